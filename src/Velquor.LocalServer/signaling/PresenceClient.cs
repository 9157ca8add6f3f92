using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velquor.LocalServer;

/// <summary>A user who is online.</summary>
internal sealed class PresenceClient(SignIn signIn, Link link)
{
    public const int WebDevice = 1;
    public const int InCallStatus = 3;

    /// <summary>The kinds of device that the apps know, from a web client to a phone held upright.</summary>
    public static bool IsDevice(int kind) => kind is >= WebDevice and <= 7;

    public Account Account => signIn.Account;

    public string UserId => Account.Id;

    /// <summary>Stays the same when the device reconnects, so events that waited for the connection still find their addressee.</summary>
    public string PeerId => signIn.Id;

    public int Status { get; set; }

    public int Device { get; set; }

    public string Location { get; set; } = signIn.Account.Location;

    public double Latency { get; set; }

    public double ConnectionSpeed { get; set; }

    public void Accept() => link.SendJson(new { sid = PeerId }, prefix: "40");

    /// <summary>An event's packet, to send the same to many.</summary>
    public static byte[] Packet(string name, params object?[] arguments) =>
        Link.Encode("42" + JsonSerializer.Serialize((object?[])[name, .. arguments]));

    public void Emit(string name, params object?[] arguments) => Send(Packet(name, arguments));

    /// <summary>Packets sent to this client so far, which tells whether an event has reached it.</summary>
    public long Received { get; private set; }

    public void Send(byte[] packet)
    {
        Received++;
        link.Send(packet);
    }

    /// <summary>Ends the connection in the way that tells a socket.io client not to come back.</summary>
    public void Dismiss()
    {
        link.Send("41");
        link.Retire();
    }

    public JsonObject ToJson()
    {
        var user = Account.ToJson();
        user["peer_id"] = PeerId;
        user["status"] = Status;
        user["device_type"] = Device;
        user["location"] = Location;
        user["latency"] = Latency;
        user["connectionSpeed"] = ConnectionSpeed;
        if (Account.IsTokenUser)
            user["tokenStatus"] = (int)TokenStatus.InUse;
        return user;
    }
}
