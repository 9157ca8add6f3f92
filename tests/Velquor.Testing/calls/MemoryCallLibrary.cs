using Velquor.Platform;
using Velquor.Rtc;

namespace Velquor.Testing;

/// <summary>One device on a <see cref="MemoryCallNetwork"/>.</summary>
public sealed class MemoryCallLibrary : ICallLibrary
{
    private readonly MemoryCallNetwork _network;
    private readonly Func<string, string?> _userOfToken;
    private readonly VideoInput _videoInput = new();

    internal MemoryCallLibrary(MemoryCallNetwork network, IMicrophone microphone, ISpeaker speaker, Func<string, string?> userOfToken) =>
        (_network, Microphone, Speaker, _userOfToken) = (network, microphone, speaker, userOfToken);

    public IVideoInput VideoInput => _videoInput;

    /// <summary>The step at which this device's next calls fail.</summary>
    public CallFault Fault { get; set; }

    /// <summary>Tokens that the call signaler takes for expired. Change it only while no call of this device is joining.</summary>
    public HashSet<string> ExpiredTokens { get; } = [];

    /// <summary>The contact of the in-call audio mode; null outside that mode.</summary>
    public string? InCallWith { get; private set; }

    /// <summary>Raised with each text that this device sends, on the sending thread.</summary>
    public event Action<string>? TextSent;

    internal IMicrophone Microphone { get; }

    internal ISpeaker Speaker { get; }

    internal LinkDirection Cut { get; set; }

    /// <summary>How long each text that this device sends takes to arrive.</summary>
    internal TimeSpan TextDelay { get; set; }

    public ICall? CreateCall(NetworkConfig network, bool externalAudio) => Fault == CallFault.Creation
        ? null
        : new MemoryCall(_network, this, network, _videoInput, _userOfToken(network.AccessToken));

    public void EnterInCallAudioMode(string contactName, bool externalAudio) => InCallWith = contactName;

    public void LeaveInCallAudioMode() => InCallWith = null;

    internal void OnTextSent(string text) => TextSent?.Invoke(text);
}

public enum CallFault
{
    None,
    Creation,
    Configuration,
    Signaler,
}
