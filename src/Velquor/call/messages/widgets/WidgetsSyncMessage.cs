namespace Velquor.Calls;

/// <summary>The payload type of a bus event that stays registered. Nothing sends this message, and a received one is dropped.</summary>
public sealed class WidgetsSyncMessage : IWebRTCMessage
{
    public override string PrefixTag => "WidgetsSync:";

    public override string GetMessage() => PrefixTag;
}
