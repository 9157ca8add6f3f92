namespace Velquor.Calls;

/// <summary>The progress texts of <see cref="ICallManager.CallConnectionMessage"/>.</summary>
public static class CallConnectionMessages
{
    public const string AWAITING_SENDER = "Waiting for connection signal.";
    public const string CONNECTION_FAILED = "Connection Failed.";
    public const string LISTENING_FAILED = "Unable to comunicate with the server.";
    public const string CONFIGURATION_COMPLETE = "Call configuration completed.";
    public const string CONFIGURATION_ERROR = "Call configuration failed.";
}
