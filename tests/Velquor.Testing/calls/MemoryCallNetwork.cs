using Velquor.Platform;
using Velquor.Rtc;

namespace Velquor.Testing;

/// <summary>
/// Links the calls of several devices in one process, with the events and time limits of the real library but without threads:
/// things move when a call is updated, and time is the given clock's. Pictures and sound arrive unchanged.
/// </summary>
public sealed class MemoryCallNetwork(TimeProvider time)
{
    private readonly List<MemoryCall> _calls = [];

    internal TimeProvider Time => time;

    /// <summary>Texts are sent from worker threads too.</summary>
    internal Lock Gate { get; } = new();

    /// <param name="userOfToken">
    /// The user that the signaler vouches for, given a call's access token; null for none. By default the token itself.
    /// </param>
    public MemoryCallLibrary AddDevice(IMicrophone microphone, ISpeaker speaker, Func<string, string?>? userOfToken = null) =>
        new(this, microphone, speaker, userOfToken ?? (token => token));

    /// <summary>Stops a device's media and holds back its texts. After 4 s whoever hears nothing ends the connection.</summary>
    public void Cut(MemoryCallLibrary device, LinkDirection direction = LinkDirection.Both) => Change(() => device.Cut |= direction);

    public void Restore(MemoryCallLibrary device) => Change(() => (device.Cut, device.TextDelay) = (LinkDirection.None, TimeSpan.Zero));

    /// <summary>Delays every text that the device sends from now on; its media are not held up.</summary>
    public void SlowTexts(MemoryCallLibrary device, TimeSpan delay) => Change(() => device.TextDelay = delay);

    /// <summary>False when there is nobody to call, or the address has a listener already.</summary>
    /// <param name="admitted">Reports the admission, which comes before the peers are introduced.</param>
    internal bool Join(MemoryCall call, Action admitted)
    {
        var present = _calls.FindAll(other => other.Address == call.Address && other.Mode != JoinMode.Call);
        var admits = call.Mode switch
        {
            JoinMode.Conference => present.TrueForAll(other => other.Mode == JoinMode.Conference),
            JoinMode.Listen => present.Count == 0,
            _ => present is [{ Mode: JoinMode.Listen }],
        };
        if (!admits)
            return false;
        admitted();
        foreach (var other in present)
            MemoryConnection.Link(call, other, time);
        _calls.Add(call);
        return true;
    }

    internal void Leave(MemoryCall call) => _calls.Remove(call);

    /// <summary>Makes a change, having first let the time that has passed take its effect.</summary>
    internal void Change(Action change)
    {
        lock (Gate)
        {
            Step();
            change();
        }
    }

    internal void Step()
    {
        lock (Gate)
        {
            foreach (var call in _calls)
                call.Step();
        }
    }
}
