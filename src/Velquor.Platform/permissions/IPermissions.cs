namespace Velquor.Platform;

public interface IPermissions
{
    bool IsGranted(string permission);

    /// <summary>Asks the user and returns at once; <see cref="IsGranted"/> tells the answer later.</summary>
    void Request(string permission);
}

public static class Permission
{
    public const string Microphone = "android.permission.RECORD_AUDIO";
    public const string Camera = "android.permission.CAMERA";
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
}
