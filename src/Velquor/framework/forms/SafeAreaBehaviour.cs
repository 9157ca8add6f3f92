/*
 * Fits a node to the safe area by setting its anchors to fractions of the screen. Activation sets
 * the orientation and applies the area once; after that OnFrame compares the screen with
 * remembered values and applies it again on a change. Orientation and resolution are remembered in
 * a LastSeen from the scene's container, the safe area in each instance.
 */
using System.Numerics;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Keeps its node inside the display's safe area, and turns the screen whenever the node is shown.</summary>
public sealed class SafeAreaBehaviour : Component
{
    private const string LogPrefix = "SafeAreaBehaviour::ApplySafeArea()";

    private Rect lastSafeArea;

    public ScreenOrientation ScreenOrientation { get; set; } = ScreenOrientation.LandscapeLeft;

    private Screen Screen => Scene.Screen;

    private LastSeen Shared => field ??= Scene.Container.Get<LastSeen>();

    protected override void OnCreated()
    {
        Screen.Orientation = ScreenOrientation;
        RememberScreen();
    }

    protected override void OnActivated()
    {
        Screen.Orientation = ScreenOrientation;
        lastSafeArea = Screen.SafeArea;
        ApplySafeArea();
    }

    /// <summary>
    /// RememberScreen stores orientation and resolution together, so a turn that also swaps width
    /// and height is handled by the first check and does not set off the last.
    /// </summary>
    protected override void OnFrame()
    {
        if (Screen.Orientation != Shared.lastOrientation)
        {
            Log.Info($"{LogPrefix} Orientation changed from {Shared.lastOrientation} to {Screen.Orientation} at {Time.Now}");
            // Without this the orientation would still differ on the next frame, and the area
            // would be applied and logged again each time.
            RememberScreen();
            ApplySafeArea();
        }

        if (Screen.SafeArea != lastSafeArea)
        {
            var (x, y, width, height) = lastSafeArea;
            Log.Info($"{LogPrefix} Safe Area changed from {(x, y, width, height)} to {Screen.SafeArea.Size} at {Time.Now}");
            lastSafeArea = Screen.SafeArea;
            ApplySafeArea();
        }

        if ((Screen.Width, Screen.Height) != Shared.lastResolution)
        {
            Log.Info($"{LogPrefix} Resolution changed from {Shared.lastResolution} to ({Screen.Width}, {Screen.Height}) at {Time.Now}");
            RememberScreen();
            ApplySafeArea();
        }
    }

    private void RememberScreen() => (Shared.lastOrientation, Shared.lastResolution) = (Screen.Orientation, (Screen.Width, Screen.Height));

    private void ApplySafeArea()
    {
        // The screen as it is now: the size last seen is stale when the screen turned while no panel was shown.
        var (area, size) = (Screen.SafeArea, new Vector2(Screen.Width, Screen.Height));
        // Anchors run from 0 to 1 across the screen. On 2000 by 1000, an area at (100, 0) of 1800
        // by 1000 gives min (0.05, 0) and max (0.95, 1).
        var (min, max) = (area.Position / size, (area.Position + area.Size) / size);
        (Node.AnchorMin, Node.AnchorMax) = (min, max);

        Log.Info($"{LogPrefix} orientation: {Screen.Orientation}");
        Log.Info($"{LogPrefix} New safe area applied to {Node.Name}: x={area.X}, y={area.Y}, w={area.Width}, h={area.Height}"
            + $" on full extents w={size.X}, h={size.Y}");
        Log.Info($"{LogPrefix} Position x={area.X} y={area.Y}, x={min.X}, y={min.Y}, x={max.X} y={max.Y}");
        Log.Info($"{LogPrefix} Size x={area.Width} y={area.Height}");
    }

    /// <summary>The screen as any panel of this application saw it last.</summary>
    internal sealed class LastSeen
    {
        public ScreenOrientation lastOrientation { get; set; } = ScreenOrientation.LandscapeLeft;

        public (int Width, int Height) lastResolution { get; set; }
    }
}
