using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>A folder of the device.</summary>
public sealed class VQFolder : ObservableModel
{
    public string? Name { get; set => Set(ref field, value); }

    /// <summary>Its full path.</summary>
    public string? Url { get; set => Set(ref field, value); }
}
