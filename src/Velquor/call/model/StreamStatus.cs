/*
 * Numbers a stream's states; an unset field reads Play, as Undefined is -1.
 */
namespace Velquor.Calls;

public enum StreamStatus
{
    Undefined = -1,
    Play = 0,
    Pause = 1,
    Stop = 2,
    Error = 3,
}
