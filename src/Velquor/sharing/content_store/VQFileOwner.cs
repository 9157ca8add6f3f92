namespace Velquor.Sharing;

/// <summary>Who shared a document of the call: this device or a peer.</summary>
public enum VQFileOwner
{
    ME = 0,
    OTHER = 1,
}
