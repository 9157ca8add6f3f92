using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>What the photo screens hand to one another.</summary>
public sealed class PhotoSharingFlow : Flow
{
    /// <summary>The photo that a screen shows, or has just taken.</summary>
    public PhotoInfo? CurrentPhoto { get; set; }
}
