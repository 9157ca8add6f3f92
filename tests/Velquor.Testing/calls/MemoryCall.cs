/*
 * Acts as one device's call on an in-process network, turning the requests that reach its
 * overrides into changes on its connections. Most state changes go through `network.Change`, which
 * takes the gate and first steps the joined calls; texts and frames take the gate without a step.
 * Joining lets the network link this call to those present, and `Step` then moves its connections
 * and sends them the microphone's sound.
 */
using Velquor.Platform;
using Velquor.Rtc;

namespace Velquor.Testing;

internal sealed class MemoryCall(
    MemoryCallNetwork network, MemoryCallLibrary device, NetworkConfig config, VideoInput videoInput, string? userId)
    : CallBase(config, videoInput)
{
    public const int SampleRate = 48000;
    /// <summary>
    /// Room for one second of sound, the most that a single step can take from the microphone.
    /// </summary>
    private readonly float[] _sound = new float[SampleRate];
    private readonly string _token = config.AccessToken;
    private IAudioCapture? _capture;
    private bool _muted;

    public MemoryCallLibrary Device => device;

    public string? UserId => userId;

    public JoinMode Mode { get; private set; }

    public string? Address { get; private set; }

    public bool HasHungUp { get; private set; }

    /// <summary>
    /// Filled by the connections' constructor. Closed ones stay, because an identifier is the
    /// position in this list.
    /// </summary>
    public List<MemoryConnection> Connections { get; } = [];

    public override void Update()
    {
        // Moves every joined call, not only this one, so one device's updates also advance its
        // peers.
        network.Step();
        base.Update();
    }

    public override void SetVolume(double volume, ConnectionId connection) =>
        network.Change(() => Connections.Find(candidate => candidate.Id == connection)?.Volume = (float)volume);

    public override void SetMute(bool muted) => network.Change(() => _muted = muted);

    public void Step()
    {
        // Read even while muted, and then thrown away. Without a capture the span is empty.
        var sound = _sound.AsSpan(0, _capture?.Read(_sound) ?? 0);
        foreach (var connection in Connections)
        {
            connection.Step();
            if (!_muted)
                connection.SendSound(sound);
        }
    }

    protected override void Prepare(MediaConfig media)
    {
        if (device.Fault == CallFault.Configuration)
        {
            Events.Post(new CallEvent(CallEventType.ConfigurationFailed) { Text = "The device cannot make calls." });
            return;
        }
        _capture = media.Audio ? device.Microphone.Open(SampleRate) : null;
        Events.Post(new CallEvent(CallEventType.ConfigurationComplete));
    }

    protected override void Join(JoinMode mode, string address) => network.Change(() =>
    {
        (Mode, Address) = (mode, address);
        var refused = device.Fault == CallFault.Signaler || device.ExpiredTokens.Contains(_token);
        if (refused || !network.Join(this, () => ReportAdmitted(mode)))
            ReportNotAdmitted(mode, "The signaler refused the call.");
    });

    protected override void Decide(ConnectionId connection, bool admitted) =>
        network.Change(() => Connections.Find(candidate => candidate.Id == connection)?.Decide(admitted));

    protected override void SendText(string text)
    {
        lock (network.Gate)
        {
            // After hanging up, a text is neither queued nor announced through `TextSent`.
            if (HasHungUp)
                return;
            foreach (var connection in Connections)
                connection.SendText(text);
        }
        // Raised outside the gate, so that a handler does not hold up the other calls.
        device.OnTextSent(text);
    }

    protected override void SendFrame(CallFrame frame, int frameRate)
    {
        lock (network.Gate)
        {
            foreach (var connection in Connections)
                connection.SendFrame(frame);
        }
    }

    protected override void HangUp() => network.Change(() =>
    {
        HasHungUp = true;
        // Once it has left, the network no longer steps this call; closing the connections is what
        // lets the peers know.
        network.Leave(this);
        Connections.ForEach(connection => connection.Close());
        _capture?.Dispose();
    });
}
