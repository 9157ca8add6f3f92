using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The talking level that a participant reported last.</summary>
public sealed class AudioData : ObservableModel
{
    public string? UserID { get; set => Set(ref field, value); }

    /// <summary>0 is silence.</summary>
    public float Value { get; set => Set(ref field, value); }

    public bool Status => Value > 0;
}
