/*
 * Lists a user's presence states; an unset status reads as Available.
 */
namespace Velquor.Connectivity;

public enum UserStatus
{
    Available = 0,
    Busy = 1,
    Away = 2,
    InCall = 3,
    Invisible = 4,
}
