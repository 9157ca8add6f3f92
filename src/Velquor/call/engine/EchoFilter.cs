using Velquor.Engine;

namespace Velquor.Calls;

/// <summary>
/// A peer that follows a change of role or call type announces that in turn, in the same words as a change of its own. Two changes
/// in flight at once would chase each other for ever; this tells the echoes apart, and lets one side win when two changes cross.
/// </summary>
internal sealed class EchoFilter<T>(FrameClock clock) where T : struct, Enum
{
    private const double EchoSeconds = 3;

    private readonly List<(string? Peer, T Value, double Deadline)> expected = [];

    public void Expect(string? peer, T value) => expected.Add((peer, value, clock.Now + EchoSeconds));

    public void Clear() => expected.Clear();

    /// <summary>Whether an announcement is the peer's own change, and not one that lost against a change of ours.</summary>
    public bool ShouldFollow(string? self, string? peer, T value)
    {
        expected.RemoveAll(echo => echo.Deadline < clock.Now);
        var next = expected.FindIndex(echo => echo.Peer == peer);
        if (next < 0)
            return true;

        if (expected[next].Value.Equals(value))
        {
            expected.RemoveAt(next);
            return false;
        }

        if (string.CompareOrdinal(self, peer) < 0)
            return false;

        expected.RemoveAll(echo => echo.Peer == peer);
        return true;
    }
}
