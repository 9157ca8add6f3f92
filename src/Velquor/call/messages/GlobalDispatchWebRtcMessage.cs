using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The envelope in which an outgoing message crosses the bus. Its text is fixed when it is built.</summary>
public sealed class GlobalDispatchWebRtcMessage(IWebRTCMessage enclosingMessage) : IWebRTCMessage(enclosingMessage.GetRecipients())
{
    private readonly string message = enclosingMessage.GetMessage();

    public override string PrefixTag => "";

    public override string? UserId { get => enclosingMessage.UserId; set => enclosingMessage.UserId = value; }

    public override string? UserName { get => enclosingMessage.UserName; set => enclosingMessage.UserName = value; }

    public override string? UserLastname { get => enclosingMessage.UserLastname; set => enclosingMessage.UserLastname = value; }

    public override string GetMessage() => message;

    public override string GetJSONMessage() => enclosingMessage.GetJSONMessage();
}

public static class PeerMessaging
{
    /// <summary>Hands a message to the call engine, which sends it to the message's recipients.</summary>
    public static void SendToPeers(this IGlobalDispatcher bus, IWebRTCMessage message) =>
        bus.Dispatch(GlobalListener.SEND_WEB_RTC_MESSAGE, new GlobalDispatchWebRtcMessage(message));

    /// <summary>Listens to a peer message, passing over one whose fields could not be read: its zeros would pass for real values.</summary>
    public static void AddPeer<T>(this Subscriptions subscriptions, IGlobalDispatcher bus, string name, Action<T> listener)
        where T : IWebRTCMessage => subscriptions.Add<T>(bus, name, message =>
    {
        if (!message.HasDefaultFields)
            listener(message);
    });
}
