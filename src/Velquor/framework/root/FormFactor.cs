namespace Velquor.Framework;

/// <summary>The layout that a template is built for.</summary>
public enum FormFactor
{
    Phone,
    Tablet,
}
