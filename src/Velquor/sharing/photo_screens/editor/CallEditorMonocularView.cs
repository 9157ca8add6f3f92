/*
 * Adds two switchable nodes to the shared editor controls: a filter over the photo and a hint
 * about closing it. Each is looked up on first use and then kept, so the node tree must be built
 * before any of these methods is called.
 */
using Velquor.Engine;

namespace Velquor.Sharing;

public interface ICallEditorMonocularView : IPhotoSharingEditingView
{
    void ShowForegoundFilter();

    void HideForegoundFilter();

    void ShowClosePhotoHint();

    void HideClosePhotoHint();
}

public sealed class CallEditorMonocularView() : EditorScreenView("PhotoSharingEditingUI/SafeArea/"), ICallEditorMonocularView
{
    public Signal OnSaveScreenshot { get; } = new();

    private Node ClosePhotoHint => field ??= Control<Node>("ClosePhotoHint");

    /// <summary>
    /// Looked up from the root, because the canvas lies outside the path that Control puts before a
    /// name.
    /// </summary>
    private Node ForegroundFilter => field ??= Node.Get<Node>("VideoFeedContainer/Container/ForegroundFilter");

    public void ShowForegoundFilter() => ForegroundFilter.Active = true;

    public void HideForegoundFilter() => ForegroundFilter.Active = false;

    public void ShowClosePhotoHint() => ClosePhotoHint.Active = true;

    public void HideClosePhotoHint() => ClosePhotoHint.Active = false;

    public void ButtonSaveClick() => OnSaveScreenshot.Dispatch();
}
