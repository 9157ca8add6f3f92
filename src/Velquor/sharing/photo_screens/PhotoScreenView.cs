using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>A photo screen whose controls raise its signals only while it is shown.</summary>
public abstract class PhotoScreenView : DataView<PhotoSharingFlow>
{
    private readonly Subscriptions wiring = new();

    protected abstract void Wire(Subscriptions controls);

    protected override void OnShow()
    {
        base.OnShow();
        Wire(wiring);
    }

    protected override void OnHide() => wiring.Clear();
}
