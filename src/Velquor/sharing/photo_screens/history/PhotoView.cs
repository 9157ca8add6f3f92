using System.Globalization;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>One photo of a list: its picture, title and time, and who is looking at it.</summary>
public sealed class PhotoView : ViewModel
{
    private const int TitleIndex = 1;

    private PhotoInfo? _photo;

    public PhotoInfo Photo
    {
        get => _photo ??= new PhotoInfo();
        set
        {
            RemoveObservables();
            _photo = value;
            _photo.OnUpdated += UpdateData;
            UpdateData();
        }
    }

    private ListItemBehaviour ItemBehaviour => field ??= Node.Get<ListItemBehaviour>("container");

    private SyncEyeBehaviour SyncEyeBehaviour => field ??= Node.Get<SyncEyeBehaviour>("container/SyncEye");

    private Image PhotoImage => field ??= Node.Get<Image>("container/Image");

    private Label LastUpdate => field ??= Node.Get<Label>("container/LastEdit/Date");

    /// <summary>The item's own row, round its content.</summary>
    private Node HorizontalLayout => Node;

    public override void UpdateData()
    {
        // An item that was added to a hidden list, and never shown, is not told of its destruction.
        if (Node.IsDestroyed)
        {
            RemoveObservables();
            return;
        }

        (PhotoImage.Texture, PhotoImage.Color) = (Photo.Texture, Photo.Texture is null ? Color.Black : Color.White);
        ItemBehaviour.SetItem(TitleIndex, string.Create(CultureInfo.InvariantCulture, $"IMG {Photo.Id}"));
        SyncEyeBehaviour.SetWatchingUsers(Photo.WatchingUsers);

        // The row sets the widths of an own photo's content; a peer's keeps its own.
        foreach (var child in HorizontalLayout.Children)
            child.Width = Photo.Author == PhotoAuthor.ME ? null : child.MinWidth;
        ShowLastUpdateTimeStamp(Photo);
    }

    public void ShowLastUpdateTimeStamp(PhotoInfo photoInfo)
    {
        if (photoInfo.LocalTime is { } time)
            LastUpdate.Text = time.ToString("HH:mm", CultureInfo.InvariantCulture);
    }

    public override void RemoveObservables() => _photo?.OnUpdated -= UpdateData;
}
