namespace Velquor.Calls;

/// <summary>A message that says that something was switched on ("1") or off ("0").</summary>
public abstract class SwitchMessage : IWebRTCMessage
{
    protected SwitchMessage(bool enable) => Enable = enable;

    protected SwitchMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        Enable = ReadExactly(1, message)?.NumberFlag() ?? false;

    public bool Enable { get; set; }

    public override string GetMessage() => Write().NumberFlag(Enable).ToString();
}
