using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The parser of one message type.</summary>
public abstract class InputMessagesFactory
{
    public abstract IWebRTCMessage ParseMessage(string message, string? userId, string? name, string? lastname);

    public abstract IWebRTCMessage ParseJSONMessage(string message);

    /// <summary>Raises a message of this type under the type's bus event, when it has one.</summary>
    internal abstract void Raise(IWebRTCMessage message, IGlobalDispatcher bus);
}

/// <param name="busEvent">The name under which a received message is raised; null for a type that is only parsed.</param>
/// <param name="receive">The message's receiving constructor.</param>
public abstract class InputMessagesFactory<T>(string? busEvent, Func<string, string?, string?, string?, T> receive) : InputMessagesFactory
    where T : IWebRTCMessage
{
    public override T ParseMessage(string message, string? userId, string? name, string? lastname) =>
        receive(message, userId, name, lastname);

    public override T ParseJSONMessage(string message)
    {
        // Going through the text form holds JSON to the same limits, and decodes its colour and picture.
        var values = MessageJson.Read<T>(message);
        return receive(values.GetMessage(), values.UserId, values.UserName, values.UserLastname);
    }

    internal override void Raise(IWebRTCMessage message, IGlobalDispatcher bus)
    {
        if (busEvent is not null)
            bus.Dispatch(busEvent, (T)message);
    }
}
