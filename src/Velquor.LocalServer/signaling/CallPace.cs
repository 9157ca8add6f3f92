namespace Velquor.LocalServer;

/// <summary>
/// How many calls and invitations one user may put to another: a burst, then a few a second. A person rings somebody a few times
/// a minute, and a script that rings in bulk stays within the burst; faster than that is a flood, which would fill the addressee's
/// outbox until it is cut off.
/// </summary>
internal static class CallPace
{
    public const int Burst = 256;
    public const double PerSecond = 4;
}
