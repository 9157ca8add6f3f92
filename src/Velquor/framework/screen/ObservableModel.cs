using System.Text.Json.Serialization;

namespace Velquor.Framework;

/// <summary>Base of the models that tell their views about every change.</summary>
public abstract class ObservableModel
{
    [JsonIgnore]
    public Action? OnUpdated { get; set; }

    /// <summary>Stores a value and notifies, also when it is the value that was there: <c>set => Set(ref field, value);</c></summary>
    protected void Set<T>(ref T field, T value)
    {
        field = value;
        OnUpdated?.Invoke();
    }
}
