namespace Velquor.Connectivity;

/// <summary>The names of the presence protocol's events.</summary>
internal static class PresenceEvents
{
    public const string Welcome = "user:welcome";
    public const string List = "user:list";
    public const string Connected = "user:connected";
    public const string Disconnected = "user:disconnected";
    public const string StatusChange = "user:statuschange";
    public const string DeviceChange = "user:devicechange";
    public const string Updated = "user:updated";
    public const string SetLocation = "user:setlocation";
    public const string SetConnectionSpeed = "user:setconnectionspeed";
    public const string PendingInvites = "call:pending-invites";
    public const string Ping = "hb-checker-ping";
    public const string Pong = "hb-checker-pong";
}
