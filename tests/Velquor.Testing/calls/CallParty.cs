using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>A bare user of a call library, which keeps what its call reports. It joins as soon as it is configured.</summary>
public sealed class CallParty : IDisposable
{
    private const string Camera = "camera";
    private readonly ICallLibrary _library;
    private readonly Dictionary<ConnectionId, (int Width, int Height, bool IsRight)> _pictures = [];
    private (byte[] Rgba, int Width, int Height, bool FirstRowIsBottom)? _filmed;

    /// <param name="admits">
    /// Whom it lets connect, by the user that the signaler vouches for: null leaves a peer waiting. By default everybody.
    /// </param>
    public CallParty(ICallLibrary library, NetworkConfig network, string address, bool calls = false, Func<string?, bool?>? admits = null)
    {
        _library = library;
        Call = library.CreateCall(network, externalAudio: false)!;
        Call.CallEvent += callEvent =>
        {
            if (callEvent is { Type: CallEventType.FrameUpdate, Frame: var frame })
                _pictures[callEvent.ConnectionId] = (frame.Width, frame.Height, TestPicture.Matches(TestPicture.Sample(frame)));
            else
                Events.Add(callEvent);
            if (callEvent.Type == CallEventType.PeerJoined && (admits is null ? true : admits(callEvent.UserId)) is { } admitted)
                (admitted ? (Action<ConnectionId>)Call.Admit : Call.Refuse)(callEvent.ConnectionId);
            if (callEvent.Type == CallEventType.ConfigurationComplete)
                (calls ? Call.Call : (Action<string>)Call.Listen)(address);
        };
        library.VideoInput.AddDevice(Camera, 640, 480, 30);
        Call.Configure(new MediaConfig(Audio: true, Video: true, Camera));
    }

    public ICall Call { get; }

    /// <summary>Every event but the frames.</summary>
    public List<CallEvent> Events { get; } = [];

    public IEnumerable<string> Texts => Events.Where(e => e.Type == CallEventType.Message).Select(e => e.Text);

    public bool HasSeenAPeer => _pictures.Keys.Any(connection => connection != ConnectionId.None);

    public bool Got(CallEventType type, string? user = null) => Events.Exists(e => e.Type == type && (user is null || e.UserId == user));

    public ConnectionId ConnectionTo(string user) =>
        Events.Last(e => e.Type == CallEventType.CallAccepted && e.UserId == user).ConnectionId;

    /// <summary>Whether the newest frame of a user, or with null the own, is the test picture in that size.</summary>
    public bool Sees(string? user, int width, int height) => (user is null || Got(CallEventType.CallAccepted, user))
        && _pictures.GetValueOrDefault(user is null ? ConnectionId.None : ConnectionTo(user)) == (width, height, true);

    /// <summary>Feeds the test picture at every update from now on.</summary>
    public void Film(int width, int height, bool firstRowIsBottom = false) =>
        _filmed = (TestPicture.Draw(width, height, firstRowIsBottom), width, height, firstRowIsBottom);

    public void StopFilming() => _filmed = null;

    public void Feed(ReadOnlySpan<byte> rgba, int width, int height, bool firstRowIsBottom = false) =>
        _library.VideoInput.UpdateFrame(Camera, rgba, width, height, firstRowIsBottom);

    public void Update()
    {
        Call.Update();
        if (_filmed is var (rgba, width, height, firstRowIsBottom))
            Feed(rgba, width, height, firstRowIsBottom);
    }

    public void Dispose() => Call.Dispose();
}
