using System.Net;
using System.Text;
using Velquor.Connectivity;
using Velquor.Testing;

namespace Velquor.Tests.Connectivity;

/// <summary>A device at rest on its onboarding, whose HTTP requests go to a script in place of a server.</summary>
public abstract class BackEndTest : IDisposable
{
    protected const string Granted = """{"user":{"id":"7","username":"ann@x.org","name":"Ann"},"token":"T1","refreshToken":"R1"}""";

    protected BackEndTest()
    {
        Device = World.AddDevice(new DeviceOptions
        {
            OnBoarding = true,
            Configure = settings =>
                (settings.ClientId, settings.ClientSecret, settings.PushServerKey, settings.PushSenderId) = ("app", "s3", "K:1", 42),
        });
        Reroute();
    }

    protected TestWorld World { get; } = new();

    protected TestDevice Device { get; }

    protected ScriptedServer Server { get; } = new();

    protected ILoginService Login => Device.Get<ILoginService>();

    public void Dispose() => World.Dispose();

    protected void Restart(DeviceOptions? options = null)
    {
        Device.Restart(options);
        Reroute();
    }

    protected void LogIn(bool remember = false)
    {
        Server.Reply(200, Granted);
        Assert.Equal("logged", Device.Await(() => Login.Login("ann@x.org", "p&w =", remember)));
    }

    protected RequestException Fails(Func<Task> request) => Assert.Throws<RequestException>(() => Device.Await(request));

    private void Reroute() =>
        ((LoginService)Login).Http = ((ApiClient)Device.Get<IApiClient>()).Http = ((FirebaseManager)Device.Get<IFirebaseManager>()).Http =
            ((ServerSignalEvaluatorService)Device.Get<IServerSignalEvaluatorService>()).Http = new HttpTransport(Server);
}

/// <summary>Gives the replies that it was handed, in order; after the last one the network is down.</summary>
public sealed class ScriptedServer : HttpMessageHandler
{
    private readonly Queue<Task<HttpResponseMessage>> replies = [];

    /// <summary>Each as "METHOD path [authorization] body".</summary>
    public List<string> Requests { get; } = [];

    public Dictionary<string, string> LastHeaders { get; private set; } = [];

    public ScriptedServer Reply(int status, string body = "") => Reply(status, Encoding.UTF8.GetBytes(body));

    public ScriptedServer Reply(int status, byte[] body)
    {
        ReplyLater(status, body)();
        return this;
    }

    /// <returns>Lets the reply go.</returns>
    public Action ReplyLater(int status, byte[] body)
    {
        var reply = new TaskCompletionSource<HttpResponseMessage>();
        replies.Enqueue(reply.Task);
        return () => reply.SetResult(new HttpResponseMessage((HttpStatusCode)status) { Content = new ByteArrayContent(body) });
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        LastHeaders = request.Headers.NonValidated.ToDictionary(header => header.Key, header => header.Value.ToString());
        LastHeaders["Content-Type"] = request.Content?.Headers.ContentType?.MediaType ?? "";
        var authorization = LastHeaders.GetValueOrDefault("Authorization");
        Requests.Add($"{request.Method} {request.RequestUri!.PathAndQuery} [{authorization}] {body}".TrimEnd());
        return replies.TryDequeue(out var reply) ? await reply.ConfigureAwait(false) : throw new HttpRequestException("Connection refused");
    }
}
