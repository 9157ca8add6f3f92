using Velquor.Calls;

namespace Velquor.Sharing;

/// <summary>
/// The peers' changes to photos that have not arrived: a photo travels in paced packages, and short messages overtake it. Some
/// never arrive, as those from before an invitation, so the oldest changes are given up when there are too many.
/// </summary>
internal sealed class HeldChanges
{
    private const int MaxChanges = 256;
    private const long MaxDrawingPixels = 32 << 20;

    private readonly List<Change> changes = [];

    public void Hold(int photoId, IWebRTCMessage message, Action<PhotoInfo> apply)
    {
        changes.Add(new Change(photoId, message, apply));
        while (changes.Count > MaxChanges || changes.Sum(change => change.DrawingPixels) > MaxDrawingPixels)
            changes.RemoveAt(0);
    }

    /// <summary>Applies the photo's changes in their order, and forgets them.</summary>
    public void ApplyTo(PhotoInfo photo)
    {
        var due = changes.FindAll(change => change.PhotoId == photo.Id);
        changes.RemoveAll(change => change.PhotoId == photo.Id);
        due.ForEach(change => change.Apply(photo));
    }

    public bool Has(int photoId, Predicate<IWebRTCMessage> match) =>
        changes.Exists(change => change.PhotoId == photoId && match(change.Message));

    private sealed record Change(int PhotoId, IWebRTCMessage Message, Action<PhotoInfo> Apply)
    {
        public long DrawingPixels => Message is PhotoWidgetMessage { Texture: { } drawing } ? drawing.Width * drawing.Height : 0;
    }
}
