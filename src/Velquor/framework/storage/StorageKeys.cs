/*
 * Holds storage keys; data saved under a changed key is no longer found.
 */
namespace Velquor.Framework;

public static class StorageKeys
{
    public const string APP_SETTINGS = "VQAppSettings";
    public const string CONNECTION_SETTINGS = "ConnectionStatus";
}
