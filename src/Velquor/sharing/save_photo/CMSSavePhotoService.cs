using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;

namespace Velquor.Sharing;

public interface ICMSSavePhotoService
{
    /// <summary>Stores a picture and its widgets in the content store. Fails with a <see cref="RequestException"/>.</summary>
    /// <param name="screenshot">The picture is a frame of the live video, not a shared photo.</param>
    Task SavePhoto(SharedPhotoMessage photoMessage, string name, string sessionID, bool screenshot);
}

public sealed class CMSSavePhotoService : ICMSSavePhotoService
{
    [Inject] public IApiClient ApiClient { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    public Task SavePhoto(SharedPhotoMessage photoMessage, string name, string sessionID, bool screenshot)
    {
        var filename = name.Replace(" ", "", StringComparison.Ordinal);
        Log.Info($"CMSSavePhotoService::SavePhoto() {filename}");
        return ApiClient.Post("/tempfile/tempimage", new SavePhotoRequestDto(sessionID, filename, screenshot, photoMessage.GetMessage()));
    }
}

public sealed record SavePhotoRequestDto(string session_id = "", string filename = "", bool screenshot = false, string photo_command = "")
{
    public string GetJson() => WireJson.Write(this);
}
