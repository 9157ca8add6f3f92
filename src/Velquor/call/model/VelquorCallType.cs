namespace Velquor.Calls;

/// <summary>What a call works on. The numbers travel on the presence socket, the names on the data channel.</summary>
public enum VelquorCallType
{
    /// <summary>Live video with tracked widgets.</summary>
    StreamMode = 1,

    /// <summary>Still photos with widgets.</summary>
    PhotoSharingMode = 2,

    /// <summary>Not chosen yet.</summary>
    UnknownMode = 3,
}
