using Velquor.Engine;

namespace Velquor.Connectivity;

/// <summary>
/// The client of the back end's REST API. Paths are appended to the API base. Requests carry the bearer token, and are repeated
/// once with a refreshed one after a 401. Every failure is a <see cref="RequestException"/>.
/// </summary>
public interface IApiClient
{
    /// <param name="readLocalResponse">Answer from the stored response of the path, without sending anything.</param>
    /// <param name="readLocalResponseFailover">When reading locally, send the request if nothing is stored.</param>
    /// <param name="responseFailover">When a request fails, answer from the stored response.</param>
    /// <param name="storeResponse">Store every successful reply under its path.</param>
    void SetOfflineOptions(bool readLocalResponse, bool readLocalResponseFailover, bool responseFailover, bool storeResponse);

    void ClearOfflineData();
    Task<T> Get<T>(string path) where T : class;
    Task<T[]> GetArray<T>(string path);

    /// <returns>The <c>id</c> of the reply.</returns>
    Task<int> Put(string path, object body);

    Task Post(string path, object body);
    Task PostJSON(string path, object body);

    /// <summary>Posts a multipart form whose one file part is named by <paramref name="fileType"/>.</summary>
    Task UploadFile(string path, string fileName, string fileType, byte[] content, string? contentType = null);

    /// <summary>Posts a multipart form whose one file part is always "document", as "application/octet-stream".</summary>
    Task<T> UploadFile<T>(string path, string fileName, string fileType, byte[] content, string? contentType = null) where T : class;

    /// <summary>Sends nothing when the file exists already. A failed download leaves no file.</summary>
    Task DownloadFile(string path, string destination);

    Task<Texture> DownloadImageTexture(string path);
    Task Delete(string path);
}
