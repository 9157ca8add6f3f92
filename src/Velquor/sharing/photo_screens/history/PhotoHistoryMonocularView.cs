/*
 * Gives the photo list on glasses a close button and log lines, while HistoryScreenView does the
 * listing itself.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public interface IPhotoHistoryMonocularView : IHistoryScreenView
{
    Signal ButtonCloseClicked { get; }
}

public sealed class PhotoHistoryMonocularView() : HistoryScreenView("SafeArea/scroll-view"), IPhotoHistoryMonocularView
{
    public Signal ButtonCloseClicked { get; } = new();

    public override void AddPhoto(PhotoInfo photo)
    {
        // Records whether others were watching at the moment of adding; later changes reach the
        // item's eye, not this log.
        Log.Info($"PhotoHistoryMonocularViewMobile::AddPhotoItem() photo.OtherIsWatching{photo.OtherIsWatching}");
        base.AddPhoto(photo);
    }

    public override void OnPhotoOpened(int ID) => Log.Info($"PhotoHistoryMonocularViewMobile::OnPhotoOpened() {ID}");

    protected override void Wire(Subscriptions controls) =>
        controls.Add(Node.Get<Button>("SafeArea/Close").Clicked, ButtonCloseClicked.Dispatch);
}
