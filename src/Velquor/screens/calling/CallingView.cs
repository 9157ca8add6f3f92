/*
 * Shows the flow of a ringing call and reports the user's answer as signals that carry this flow.
 * OnShow picks the animation, sound and buttons from the kind of call, then fills in this user and
 * the attendees. CallingMediator listens to the signals and does the actual accepting, rejecting
 * or stopping. OnHide detaches the button listeners, so that showing the view again does not
 * double them.
 */
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public interface ICallingView : IDataView<CallRequestFlow>
{
    Signal<CallRequestFlow> AcceptButtonClicked { get; }

    Signal<CallRequestFlow> RejectButtonClicked { get; }

    Signal<CallRequestFlow> StopRequestButtonClicked { get; }

    void SetMyData(VelquorUser? me);

    void SetTitle(string text);

    void SetCallMessage(string text);
}

/// <summary>A ringing call: placed, received, or joined by invitation.</summary>
public sealed class CallingView : DataView<CallRequestFlow>, ICallingView
{
    /// <summary>
    /// Goes on counting when the view is shown again, so a new line does not reuse the id of a
    /// cleared one.
    /// </summary>
    private int _nextLineID;

    public Signal<CallRequestFlow> AcceptButtonClicked { get; } = new();

    public Signal<CallRequestFlow> RejectButtonClicked { get; } = new();

    public Signal<CallRequestFlow> StopRequestButtonClicked { get; } = new();

    private Button AcceptButton => Node.Get<Button>("AnswerButtons/Pick");

    private Button RejectButton => Node.Get<Button>("AnswerButtons/Drop");

    /// <summary>
    /// False for an invitation too, which therefore shows no accept button and uses the outgoing
    /// sound and animation; the mediator's countdown accepts it.
    /// </summary>
    private bool IsCalled => Flow is { isInvite: false, isCaller: false };

    public void SetMyData(VelquorUser? me) => ShowUser("User", me);

    public void SetTitle(string text) => Node.Get<Label>("Layout/IncomingCallText").Text = text;

    public void SetCallMessage(string text)
    {
        // The library's progress texts are for developers, not for the person who waits.
    }

    protected override void OnShow()
    {
        base.OnShow();
        Node.Get<Animator>("Layout").Play(IsCalled ? "IncomingCallingDot" : "StartingCallingDot");
        Node.Get<SoundSource>(IsCalled ? "IncomingCallSound" : "OutgoingCallSound").Play();
        (AcceptButton.Active, AcceptButton.Interactable) = (IsCalled, true);
        AcceptButton.Clicked.AddListener(OnAcceptClicked);
        // The same button withdraws a call that this user placed, and rejects a received call or
        // an invitation.
        var dropClicked = Flow is { isCaller: true, isInvite: false } ? StopRequestButtonClicked : RejectButtonClicked;
        RejectButton.Clicked.AddListener(() => dropClicked.Dispatch(Flow));

        SetMyData(Flow.MyUser);
        var lines = Node.Get<ListBehaviour>("Layout/CallersProperties");
        lines.ClearItems();
        foreach (var attendee in Flow.Attendees)
        {
            var line = lines.AddItem<CallerPropertiesModel>(_nextLineID++);
            (line.Name, line.LastName, line.CallRole) = (attendee.name, attendee.lastname, attendee.role);
            // Each attendee overwrites the same avatar and device icon, so the last one stays; for
            // an invitation the MultiUser disc replaces the device disc below.
            ShowUser("Caller", attendee);
        }

        Node.Get<Node>("Layout/MultiUser").Active = Flow.isInvite;
        Node.Get<Node>("Layout/CallerDeviceType").Active = !Flow.isInvite;
    }

    protected override void OnHide()
    {
        AcceptButton.Clicked.RemoveAllListeners();
        RejectButton.Clicked.RemoveAllListeners();
    }

    private void OnAcceptClicked()
    {
        // Blocks a second accept while the call connects; OnShow enables the button again.
        AcceptButton.Interactable = false;
        Node.Get<SoundSource>("IncomingCallSound").Stop();
        AcceptButtonClicked.Dispatch(Flow);
    }

    private void ShowUser(string side, VelquorUser? user)
    {
        // Without a user the side keeps what it showed before.
        if (user is null)
            return;

        Node.Get<AvatarBehaviour>($"Layout/{side}Avatar").SetInitial(user.name, user.lastname);
        Node.Get<DeviceTypeBehaviour>($"Layout/{side}DeviceType/icon").SetDeviceType(user.device_type);
    }
}
