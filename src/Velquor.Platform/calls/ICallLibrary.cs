namespace Velquor.Platform;

/// <summary>The WebRTC call library of one device.</summary>
public interface ICallLibrary
{
    IVideoInput VideoInput { get; }

    /// <summary>Makes a call object, or null when the device cannot make calls.</summary>
    /// <param name="externalAudio">Sound runs through an accessory, so the device's own audio mode is left alone.</param>
    ICall? CreateCall(NetworkConfig network, bool externalAudio);

    /// <summary>Has the device route sound as for a phone call with <paramref name="contactName"/>.</summary>
    void EnterInCallAudioMode(string contactName, bool externalAudio);

    void LeaveInCallAudioMode();

    /// <summary>Prepares in the background what a first call would spend its set-up on, so that it is as quick as later ones.</summary>
    Task WarmUpAsync() => Task.CompletedTask;
}
