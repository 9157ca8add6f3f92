using Velquor.Engine;

namespace Velquor.InCallUi;

/// <summary>Reports a touch that begins outside its panel. The touch still goes to whatever it hit.</summary>
public sealed class HiddenButtonsBehaviour : Component
{
    public Signal OnClickOutside { get; } = new();

    protected override void OnFrame()
    {
        if (Scene.Input.Touches is [{ Phase: TouchPhase.Began } first, ..] && Scene.Input.HitTest(first.Position)?.IsWithin(Node) != true)
            OnClickOutside.Dispatch();
    }
}
