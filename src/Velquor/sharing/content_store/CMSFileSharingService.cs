/*
 * Lists the content store's documents and images, registers the ones shared in a call, and uploads
 * files of the device through the REST client. An upload reads the whole file into memory on a
 * pool thread and closes it before the request starts.
 */
using Velquor.Connectivity;
using Velquor.Engine;

namespace Velquor.Sharing;

public sealed class CMSFileSharingService : ICMSFileSharingService
{
    [Inject] public IApiClient ApiClient { get; set; } = null!;

    public Task<VQFile[]> GetCMSDocuments() => ApiClient.GetArray<VQFile>("/cms-lists/documents/");

    public Task<VQFile[]> GetCMSImages() => ApiClient.GetArray<VQFile>("/cms-lists/images/");

    public Task RegisterFileSent(string sessionID, VQFile file) =>
        ApiClient.Post("/calling/cms-filesent/", new FileSentRegistration(sessionID, file.Id, (int)file.FileType));

    /// <summary>
    /// Not async, and the file is opened while the arguments are evaluated, so a failure to open
    /// reaches the caller directly.
    /// </summary>
    public Task<UploadFileResult> PostCMSDocuments(string sessionID, VQFile file) => Upload(sessionID, file, File.OpenRead(file.Url ?? ""));

    private async Task<UploadFileResult> Upload(string sessionID, VQFile file, FileStream opened)
    {
        var content = await Task.Run(() => ReadAndClose(opened));
        var path = "/tempfile/tempdocument?sessionid=" + Uri.EscapeDataString(sessionID);
        return await ApiClient.UploadFile<UploadFileResult>(path, file.Description ?? "", file.Extension ?? "", content);
    }

    private static byte[] ReadAndClose(FileStream stream)
    {
        using (stream)
        {
            if (stream.Length > Array.MaxLength)
                throw new IOException($"{stream.Name} is too large to be sent.");

            var content = new byte[stream.Length];
            // Fails if the file has shrunk since its length was read, rather than sending a tail
            // of zeros.
            stream.ReadExactly(content);
            return content;
        }
    }
}
