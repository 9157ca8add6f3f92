/*
 * Loads and decodes the selected picture in the background and switches between picture,
 * placeholder and spinner. Show, Hide and destruction each raise a counter; a load remembers its
 * own number and drops its result once the counter has moved on.
 */
using Velquor.Connectivity;
using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>Shows the file that was selected last: a picture as it is, anything else as a placeholder.</summary>
public sealed class FilePreview(Image picture, Node placeholder, Node spinner) : View
{
    /// <summary>
    /// 32 &lt;&lt; 20 is 33,554,432 bytes, or 32 MiB. It limits local files and replies alike.
    /// </summary>
    private const int MaxBytes = 32 << 20;

    private int selection;

    [Inject] public HttpTransport Http { get; set; } = null!;

    public void Show(VQFile file)
    {
        Node.Active = true;
        // If file A loads as 1 and B is then selected as 2, A finds 1 != 2 when it ends and leaves
        // B's display alone.
        selection++;
        Display(null, isLoading: file.FileType == VQFileType.Image);
        if (file.FileType == VQFileType.Image)
            Load(file, selection).Forget();
    }

    public void Hide()
    {
        selection++;
        Display(null, isLoading: false);
        Node.Active = false;
    }

    protected override void OnDestroyed() => selection++;

    private void Display(Texture? texture, bool isLoading)
    {
        (picture.Texture, picture.Active) = (texture, texture is not null);
        (placeholder.Active, spinner.Active) = (texture is null && !isLoading, isLoading);
    }

    private async Task Load(VQFile file, int mine)
    {
        var log = Log;
        Texture? texture = null;
        try
        {
            // Checked before decoding too, to spare the work for a picture nobody is waiting for.
            if (await Fetch(file) is { } bytes && mine == selection)
                texture = await OffThreadPictures.Decode(() => Texture.Decode(bytes), log, "FilePreview::Load()");
        }
        catch (Exception failure) when (failure is RequestException || DeviceFiles.IsReadFailure(failure))
        {
            log.Warn($"FilePreview::Load() {file.Description}: {failure.Message}");
        }

        if (mine == selection)
            Display(texture, isLoading: false);
    }

    /// <summary>
    /// Null, for an oversized local file or an invalid address, leads to the placeholder.
    /// </summary>
    private async Task<byte[]?> Fetch(VQFile file)
    {
        if (file is { IsLocalFile: true, Url: { } path })
            return new FileInfo(path).Length <= MaxBytes ? await File.ReadAllBytesAsync(path) : null;
        if (!WebAddress.IsValid(file.Url))
            return null;

        var reply = await Http.Send(new HttpCall(HttpMethod.Get, file.Url) { MaxReplyBytes = MaxBytes });
        return reply.EnsureSuccess().Body;
    }
}
