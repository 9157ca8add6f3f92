using System.Numerics;
using Velquor.Connectivity;
using Velquor.Engine;

namespace Velquor.Calls;

/// <summary>The one call that a device can be in. Main thread only.</summary>
public interface ICallManager
{
    /// <summary>The first connection of a call, or of its reconnection, is up.</summary>
    Signal CallStarted { get; }

    /// <summary>The call is being cleaned up, whoever ended it.</summary>
    Signal CallEnded { get; }

    /// <summary>The other side ended the call. <see cref="CallEnded"/> follows.</summary>
    Signal CallStopped { get; }

    /// <summary>In place of <see cref="CallEnded"/>, when a reconnection is expected.</summary>
    Signal CallDropped { get; }

    /// <summary>The caller withdrew a ringing call.</summary>
    Signal CallStopRequest { get; }

    Signal<string> CallConnectionMessage { get; }

    Signal<VelquorCallType> CallTypeChanged { get; }

    Signal<CallRole> RoleChanged { get; }

    /// <summary>A peer's role has changed.</summary>
    Signal AttendeesUpdated { get; }

    Signal<VelquorUser> AttendeeAdded { get; }

    Signal<VelquorUser> AttendeeRefuse { get; }

    Signal<VelquorUser> AttendeeRemoved { get; }

    /// <summary>A connection to a participant is up, a newer one of the same user too: only now do messages reach it.</summary>
    Signal<VelquorUser> PeerConnected { get; }

    Signal<bool> OnEnableStream { get; }

    Signal OnPlayStream { get; }

    Signal OnPauseStream { get; }

    /// <summary>Carries the zoom that the camera really applied.</summary>
    Signal<float> OnZoomChanged { get; }

    Signal<DateTime> CallStartTimeSync { get; }

    /// <summary>The other participants: copies of their records, with their roles in this call.</summary>
    List<VelquorUser> AttendeeUsers { get; }

    /// <summary>The other participant that streams, if one does: the first of <see cref="AttendeeUsers"/> in the sender's role.</summary>
    VelquorUser? Streamer { get; }

    CallState CurrentCallState { get; }

    VelquorCallType CallType { get; }

    /// <summary>UTC; the minimum value while there is none.</summary>
    DateTime CallStartTime { get; }

    CallRole CallRole { get; }

    bool IsSender { get; }

    /// <summary>
    /// Whether a side of a dropped call will place it again. Only the <c>Sender</c> does, so while both roles are still open nobody
    /// will.
    /// </summary>
    bool CanReconnect { get; }

    /// <summary>This device runs the tracker on its camera's frames.</summary>
    bool IsTracker { get; }

    bool IsCaller { get; }

    bool SpeakerEnabled { get; }

    bool MicEnabled { get; }

    bool TorchEnabled { get; }

    /// <summary>Takes effect at the next start of the camera.</summary>
    bool IsCameraFrontFacing { get; set; }

    /// <summary>Documents of the content store may be shared.</summary>
    bool CMS_Enabled { get; }

    /// <summary>Video is expected in this call, from whichever side.</summary>
    bool StreamingEnabled { get; }

    /// <summary>This device's camera runs for the call.</summary>
    bool StreamActive { get; }

    /// <summary>False from <see cref="PauseStream"/> until the stream is played again or ends.</summary>
    bool StreamPlay { get; }

    /// <summary>Of the current call, or else of the last one.</summary>
    string SessionID { get; }

    bool IsMultiUser { get; }

    /// <summary>None before the first call.</summary>
    VelquorUser? MyUser { get; }

    /// <summary>Setting it only stores the value: see <see cref="SetZoom"/>.</summary>
    float Zoom { get; set; }

    Vector2 Focus { get; set; }

    bool IsGuestID { get; }

    int CurrentFrameWidth { get; set; }

    int CurrentFrameHeight { get; set; }

    int CurrentSuperFrameWidth { get; set; }

    int CurrentSuperFrameHeight { get; set; }

    ScreenOrientation FrameOrientation { get; set; }

    void SetFrameParameters(int frameWidth, int frameHeight, int superFrameHeight, int superFrameWidth, int webRTCFrameWidth,
        int webRTCFrameHeight, int webRTCSuperFrameWidth, int webRTCSuperFrameHeight, ScreenOrientation orientation);

    /// <summary>Names the image in which the call's video is shown, this device's own as well as a peer's.</summary>
    void SetVideoRawImage(Image? image);

    void RestartCamera(bool isFrontFacing, bool isSuperResolution);

    /// <summary>Rings a user, with <paramref name="role"/> as the own role. False when the user is not known.</summary>
    bool CallUser(string? userID, CallRole role, VelquorCallType? callType, bool autoReconnect);

    void StopCallRequest(string? userID);

    /// <summary>Ends the call in whatever stage it is, and tells the other side.</summary>
    void StopCall();

    void AcceptCall(string? userID);

    void RejectCall(string? userID);

    bool InviteUser(VelquorUser? user);

    void AcceptCallInvite();

    void RejectCallInvite();

    void SendMessage(IWebRTCMessage message);

    /// <param name="local">The change came from a peer, so nothing is sent.</param>
    void EnableMic(bool local);

    void DisableMic(bool local);

    void EnableSpeaker(bool local);

    void DisableSpeaker(bool local);

    void EnableTorch();

    void DisableTorch();

    void SetZoom(float zoom);

    void PlayStream();

    /// <summary>Stops sending frames, until <see cref="PlayStream"/> or the end of the stream. Camera and tracker stay on.</summary>
    void PauseStream();

    /// <summary>One attempt to re-establish a dropped call. Only the sender places it; the other side accepts by itself.</summary>
    void Reconnect();

    /// <summary>On the sender, starts the camera and the tracker.</summary>
    void EnableStream();

    void DisableStream();

    /// <summary>The image that shows the video. Its texture is overwritten by each frame: clone it to keep it.</summary>
    Image? OnFrameCapture();

    /// <summary>The sender tells its peers that its camera has gone.</summary>
    void OnCallPause();

    void OnCallResume();

    void ChangeCallType(VelquorCallType callType);

    void ChangeRole(CallRole callRole);
}
