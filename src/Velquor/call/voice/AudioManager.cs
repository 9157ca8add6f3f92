using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Calls;

public interface IAudioManager
{
    Signal<Dictionary<string, AudioData>> RemoteAudioUpdated { get; }

    /// <summary>By the participants' user ids.</summary>
    Dictionary<string, AudioData> AudioData { get; }
}

/// <summary>Tells the peers when this user starts and stops talking, and keeps what they report of themselves.</summary>
public sealed class AudioManager : Component, IAudioManager
{
    private const int SampleRate = 44100;
    private const float _minimumLevel1 = 0.0008f;
    private const float _minimumLevel2 = 0.0004f;

    private readonly float[] _clipSampleData = new float[SampleRate];
    private readonly Subscriptions following = new();
    private IAudioCapture? _capture;
    private bool _isSpeaking;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public IMicrophone Microphone { get; set; } = null!;

    public Signal<Dictionary<string, AudioData>> RemoteAudioUpdated { get; } = new();

    public Dictionary<string, AudioData> AudioData { get; } = [];

    [PostConstruct]
    public void PostBinding()
    {
        // The call's sounds are heard at full level, whatever turned the listener down before.
        Scene.SoundPlayer?.Volume = 1;
        following.Add(CallManager.AttendeeRefuse, Remove);
        following.Add(CallManager.AttendeeRemoved, Remove);
        following.Add(CallManager.AttendeeAdded, Add);
        following.Add(CallManager.CallEnded, StopRecording);
        following.Add(CallManager.CallDropped, StopRecording);
        following.Add<RemoteAudioStatusMessage>(Dispatcher, GlobalListener.REMOTE_AUDIO_STATUS, OnRemoteAudioStatus);
        CallManager.AttendeeUsers.ForEach(Add);
        Every(1, Detect);
    }

    protected override void OnDestroyed()
    {
        StopRecording();
        following.Clear();
    }

    private void Detect()
    {
        // Between calls nobody would be told, so the microphone is not held open.
        if (CallManager.CurrentCallState != CallState.InCall)
            return;

        _capture ??= Microphone.Open(SampleRate);
        var recorded = _clipSampleData.AsSpan(0, _capture.Read(_clipSampleData));
        var level = CallManager.MicEnabled ? Spectrum.MeanMagnitude(recorded) : 0;
        if (_isSpeaking ? level < _minimumLevel2 : level > _minimumLevel1)
        {
            _isSpeaking = !_isSpeaking;
            Dispatcher.SendToPeers(new RemoteAudioStatusMessage(_isSpeaking ? level : 0));
        }
    }

    private void StopRecording()
    {
        _capture?.Dispose();
        (_capture, _isSpeaking) = (null, false);
        foreach (var data in AudioData.Values)
            data.Value = 0;
    }

    private void Add(VelquorUser user) => AudioData.TryAdd(user.id ?? "", new AudioData());

    private void Remove(VelquorUser user) => AudioData.Remove(user.id ?? "");

    private void OnRemoteAudioStatus(RemoteAudioStatusMessage message)
    {
        if (message.HasDefaultFields || !AudioData.TryGetValue(message.UserId ?? "", out var data))
            return;

        data.Value = message.Status;
        data.UserID = message.UserId;
        RemoteAudioUpdated.Dispatch(AudioData);
    }
}
