using Velquor.Platform;

namespace Velquor.Calls;

/// <summary>Carries peer messages over the call's data channel, and raises the received ones on the bus.</summary>
public interface ICallMessageManager
{
    void StartManager(ICall call);

    void StopManager();

    /// <param name="connectionUserId">Whose connection it came on; a text that claims another sender is dropped.</param>
    void DecodeMessage(string message, string? connectionUserId = null);

    /// <summary>Returns at once. A short text overtakes long ones that are still being sent.</summary>
    void EncodeMessage(string message, string[] recipients);

    /// <summary>False for a package, and for what is no message.</summary>
    bool DecodeJSONMessage(string message);

    void EncodeJSONMessage(IWebRTCMessage message);
}
