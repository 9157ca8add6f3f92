namespace Velquor.Framework;

/// <summary>Gaps and paddings, on the 8-unit grid.</summary>
public static class Space
{
    public const float Tiny = 4;
    public const float Small = 8;
    public const float Medium = 16;
    public const float Large = 24;
    public const float Huge = 40;
}

public static class Radius
{
    public const float Small = 8;
    public const float Control = 12;
    public const float Card = 16;

    /// <summary>A pill or a circle.</summary>
    public const float Round = 1000;
}

public static class Metrics
{
    public const float SmallIcon = 18;
    public const float Icon = 24;

    /// <summary>The least that a finger can hit.</summary>
    public const float Touch = 44;

    public const float Control = 48;
    public const float AppBar = 60;
    public const float ListRow = 64;

    /// <summary>The greatest width of a form or a text, so that it does not stretch across a tablet.</summary>
    public const float Form = 420;

    public const float NarrowDialog = 400;
    public const float Dialog = 480;
}
