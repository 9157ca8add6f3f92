namespace Velquor.Framework;

/// <summary>What one screen hands to the next: a <see cref="Flow"/>, and any other entries that the caller adds.</summary>
public sealed class Data : Dictionary<string, object?>
{
    public const string FLOW = "_FLOW_";

    public void SetFlow(Flow? flow) => this[FLOW] = flow;

    /// <summary>The flow, or a new one (which is not stored) when there is none.</summary>
    public T GetFlow<T>() where T : Flow, new() => (T?)this.GetValueOrDefault(FLOW) ?? new T();

    /// <summary>A copy that holds the same flow object and nothing else.</summary>
    public Data Clone() => new() { [FLOW] = this.GetValueOrDefault(FLOW) };
}
