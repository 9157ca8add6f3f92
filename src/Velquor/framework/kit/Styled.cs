using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Takes from the theme what a <see cref="ThemeItem"/> does not set, each time that its node is shown.</summary>
public sealed class Styled(Action<ThemeData> apply) : ThemedComponent
{
    protected override void OnActivated() => apply(Theme);
}

/// <summary>Keeps a label readable on the nearest image above it, whatever colour code gives that image.</summary>
public sealed class ContrastInk : ThemedComponent
{
    private Color? background;

    protected override void OnActivated()
    {
        background = null;
        OnFrame();
    }

    protected override void OnFirstActivated() => OnFrame();

    protected override void OnFrame()
    {
        if (Node.Parent?.GetComponentInParent<Image>()?.Color is { } color && color != background)
            (background, ((Label)Node).Color) = (color, Theme.InkOn(color));
    }
}
