namespace Velquor.Connectivity;

/// <summary>The description of a request, from which it can be sent more than once.</summary>
/// <param name="body">Makes the content anew for each sending.</param>
public sealed class HttpCall(HttpMethod method, string url, Func<HttpContent>? body = null)
{
    public Dictionary<string, string> Headers { get; } = [];

    /// <summary>A longer reply fails the request.</summary>
    public int MaxReplyBytes { get; init; } = 256 << 20;

    public static Func<HttpContent> Json(object value)
    {
        var json = WireJson.Write(value);
        return () => JsonText(json);
    }

    public static HttpContent JsonText(string json) => new StringContent(json) { Headers = { ContentType = new("application/json") } };

    public static Func<HttpContent> Form(params (string Name, string Value)[] fields) =>
        () => new FormUrlEncodedContent(fields.Select(field => KeyValuePair.Create(field.Name, field.Value)));

    public static Func<HttpContent> File(string fieldName, string fileName, byte[] content, string? contentType) => () =>
    {
        var file = new ByteArrayContent(content) { Headers = { ContentType = new(contentType ?? "application/octet-stream") } };
        // Escaped as a browser does it: these characters would end the part's header.
        var escapedName = fileName.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");
        return new MultipartFormDataContent { { file, fieldName, escapedName } };
    };

    public HttpCall WithBearer(string token)
    {
        Headers["Authorization"] = "Bearer " + token;
        return this;
    }

    internal HttpRequestMessage ToMessage()
    {
        // A token can come from a deep link, and must not bring headers of its own.
        if (Headers.Values.Any(value => value.Any(char.IsControl)))
            throw new FormatException("A header holds a control character.");

        var message = new HttpRequestMessage(method, url) { Content = body?.Invoke() };
        foreach (var (name, value) in Headers)
            message.Headers.TryAddWithoutValidation(name, value);
        return message;
    }
}
