namespace Velquor.Framework;

/// <summary>Base of the objects that travel from screen to screen.</summary>
public class Flow
{
    public Data ToData() => new() { [Data.FLOW] = this };
}
