namespace Velquor.Framework;

/// <summary>What a <c>ThemeItem</c> styles on its node.</summary>
public enum ItemType
{
    Text,
    Image,
    Icon,
}
