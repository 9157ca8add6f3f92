namespace Velquor.Sharing;

/// <summary>The back end's content store. A request that fails does so with the REST client's error.</summary>
public interface ICMSFileSharingService
{
    Task<VQFile[]> GetCMSDocuments();

    Task<VQFile[]> GetCMSImages();

    /// <summary>Records that a file of the store was shared in a call.</summary>
    Task RegisterFileSent(string sessionID, VQFile file);

    /// <summary>Uploads a file of the device. One that cannot be opened throws at once, not through the task.</summary>
    Task<UploadFileResult> PostCMSDocuments(string sessionID, VQFile file);
}

public sealed record FileSentRegistration(string session_id, string? file_id, int file_type);

/// <param name="file">The web address of the uploaded copy.</param>
public sealed record UploadFileResult(bool success, string? file);
