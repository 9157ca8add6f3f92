/*
 * Hands a photo's watchers to the SyncEyeBehaviour on the same node, when the photo is set and at
 * each of its updates.
 */
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>Keeps the eye that it sits on in step with one photo.</summary>
public sealed class SyncEyeModel : ViewModel
{
    public PhotoInfo? PhotoInfo
    {
        get;
        set
        {
            // Must precede the assignment, as it unsubscribes from the photo still held;
            // afterwards the old photo would go on updating this eye.
            RemoveObservables();
            field = value;
            field?.OnUpdated += UpdateData;
            UpdateData();
        }
    }

    private SyncEyeBehaviour _syncEye => field ??= GetComponent<SyncEyeBehaviour>()!;

    /// <summary>
    /// Without a photo the list is empty, which hides the eye.
    /// </summary>
    public override void UpdateData() => _syncEye.SetWatchingUsers(PhotoInfo?.WatchingUsers ?? []);

    public override void RemoveObservables() => PhotoInfo?.OnUpdated -= UpdateData;
}
