namespace Velquor.Framework;

/// <summary>An edition together with its back end.</summary>
public enum TavrinEnvironmentType
{
    TavrinTest = 0,
    TavrinProd = 1,
    Orlenta = 2,
    OrlentaTest = 3,
}
