using System.Text;

namespace Velquor.SocketIO;

/// <summary>An emitted event on its way out: it leaves once, or expires once, whichever comes first.</summary>
internal sealed class Outgoing(string packet, Action<Outgoing> settled)
{
    private int _state;

    public string Packet => packet;

    public int Bytes { get; } = Encoding.UTF8.GetByteCount(packet);

    /// <summary>False when it has expired already.</summary>
    public bool TryTake() => Settle(1);

    /// <summary>False when it has left already.</summary>
    public bool TryExpire() => Settle(2);

    private bool Settle(int state)
    {
        if (Interlocked.CompareExchange(ref _state, state, 0) != 0)
            return false;
        settled(this);
        return true;
    }
}
