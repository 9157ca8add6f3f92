using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class ApiClient : IApiClient
{
    private const string NoLocalResponse = "Local response not found";

    private bool readLocalResponse;
    private bool readLocalResponseFailover;
    private bool responseFailover;
    private bool storeResponse;

    [Inject]
    public IEnv HttpEnv { get; set; } = null!;

    [Inject]
    public HttpTransport Http { get; set; } = null!;

    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public IOfflineDataService OfflineDataService { get; set; } = null!;

    public void SetOfflineOptions(bool readLocalResponse, bool readLocalResponseFailover, bool responseFailover, bool storeResponse)
    {
        this.readLocalResponse = readLocalResponse;
        this.readLocalResponseFailover = readLocalResponseFailover;
        this.responseFailover = responseFailover;
        this.storeResponse = storeResponse;
    }

    public void ClearOfflineData() => OfflineDataService.Clear();

    public Task<T> Get<T>(string path) where T : class => RequestRecord<T>(HttpMethod.Get, path);

    public Task<T[]> GetArray<T>(string path) => Request(
        Call(HttpMethod.Get, path),
        parse: reply => reply.Read<T[]>() is var items && items.All(item => item is not null) ? items : throw reply.Unreadable(),
        lookUp: () => OfflineDataService.GetValues<T>(path),
        store: items => OfflineDataService.Add(path, items));

    public async Task<int> Put(string path, object body) =>
        (await RequestRecord<IdContainer>(HttpMethod.Put, path, HttpCall.Json(body))).id;

    public Task Post(string path, object body) => RequestText(HttpMethod.Post, path, HttpCall.Json(body));

    public Task PostJSON(string path, object body) => Post(path, body);

    public Task UploadFile(string path, string fileName, string fileType, byte[] content, string? contentType = null) =>
        RequestText(HttpMethod.Post, path, HttpCall.File(fileType, fileName, content, contentType));

    public Task<T> UploadFile<T>(string path, string fileName, string fileType, byte[] content, string? contentType = null)
        where T : class =>
        RequestRecord<T>(HttpMethod.Post, path, HttpCall.File("document", fileName, content, contentType: null));

    public async Task DownloadFile(string path, string destination)
    {
        if (File.Exists(destination))
            return;

        WrapFileRequest();
        byte[] whole;
        try
        {
            whole = (await SendRefreshingOnce(Call(HttpMethod.Get, path))).Body;
        }
        catch (RequestException) when (responseFailover)
        {
            throw WrapFileError();
        }

        try
        {
            await Task.Run(() => PrivateFile.Replace(destination, whole));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new RequestException(failure.Message, failure);
        }
    }

    public Task<Texture> DownloadImageTexture(string path) => Request(
        Call(HttpMethod.Get, path),
        parse: reply => Texture.Decode(reply.Body) ?? throw reply.Unreadable(),
        lookUp: () => DecodeBase64(OfflineDataService.GetValue(path) ?? ""),
        store: texture => OfflineDataService.Add(path, Convert.ToBase64String(texture.EncodePng())));

    public Task Delete(string path) => RequestText(HttpMethod.Delete, path);

    private static Texture? DecodeBase64(string text)
    {
        var bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text, bytes, out var length) ? Texture.Decode(bytes.AsSpan(0, length)) : null;
    }

    private Task<T> RequestRecord<T>(HttpMethod method, string path, Func<HttpContent>? body = null) where T : class => Request(
        Call(method, path, body),
        parse: reply => reply.Read<T>(),
        lookUp: () => OfflineDataService.GetValue<T>(path),
        store: record => OfflineDataService.Add(path, record));

    private Task<string> RequestText(HttpMethod method, string path, Func<HttpContent>? body = null) => Request(
        Call(method, path, body),
        parse: reply => reply.Text,
        lookUp: () => OfflineDataService.GetValue(path) is { Length: > 0 } text ? text : null,
        store: text => OfflineDataService.Add(path, text));

    private HttpCall Call(HttpMethod method, string path, Func<HttpContent>? body = null)
    {
        var call = new HttpCall(method, HttpEnv.API_URL + path, body);
        return LoginService.IsLogged() ? call.WithBearer(LoginService.GetAuthToken()) : call;
    }

    /// <summary>One request under the offline options; the three functions give the form of its reply and of the stored one.</summary>
    private async Task<T> Request<T>(HttpCall call, Func<HttpReply, T> parse, Func<T?> lookUp, Action<T> store) where T : class
    {
        if (WrapRequest(lookUp) is { } local)
            return local;

        try
        {
            var result = parse(await SendRefreshingOnce(call));
            if (storeResponse)
                store(result);
            return result;
        }
        catch (RequestException) when (responseFailover)
        {
            return WrapError(lookUp);
        }
    }

    /// <summary>The stored reply that stands in for sending; none when the request is to be sent.</summary>
    /// <exception cref="RequestException">Only stored replies may be used, and there is none.</exception>
    private T? WrapRequest<T>(Func<T?> lookUp) where T : class =>
        !readLocalResponse ? null
        : lookUp() is { } local ? local
        : readLocalResponseFailover ? null
        : throw new RequestException(NoLocalResponse);

    /// <summary>The stored reply that stands in for a failed request.</summary>
    private static T WrapError<T>(Func<T?> lookUp) where T : class => lookUp() ?? throw new RequestException(NoLocalResponse);

    /// <summary>Downloads are never stored, so only the rule that nothing is to be sent can stop one.</summary>
    /// <exception cref="RequestException">Only stored replies may be used.</exception>
    private void WrapFileRequest()
    {
        if (readLocalResponse && !readLocalResponseFailover)
            throw new RequestException(NoLocalResponse);
    }

    /// <summary>What a failed download reports when stored replies were to stand in: that there is none.</summary>
    private static RequestException WrapFileError() => new(NoLocalResponse);

    private async Task<HttpReply> SendRefreshingOnce(HttpCall call)
    {
        var reply = await Http.Send(call);
        if (reply.Status == 401)
        {
            await LoginService.RefreshLogin();
            reply = await Http.Send(call.WithBearer(LoginService.GetAuthToken()));
        }

        return reply.EnsureSuccess();
    }
}

public sealed record IdContainer(int id);
