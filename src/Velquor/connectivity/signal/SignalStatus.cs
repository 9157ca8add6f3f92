/*
 * Grades a connection, in ascending order from Offline to High.
 */
namespace Velquor.Connectivity;

public enum SignalStatus
{
    Offline = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
