using Velquor.Engine;

namespace Velquor.IoT;

/// <summary>
/// The source of sensor values, which runs during a call. Each device simulates its own: nothing is sent or received, and the
/// capture and connection signals are never raised.
/// </summary>
public interface IIoTManager
{
    Signal IoTCaptureStarted { get; }
    Signal IoTCaptureEnded { get; }
    Signal IoTCaptureStop { get; }
    Signal<string> IoTConnectionMessage { get; }

    /// <summary>After each step of the values.</summary>
    Signal IoTDataUpdated { get; }

    /// <summary>For every value at every check, also for those that are normal.</summary>
    Signal<AlertInfo> IoTAlert { get; }

    bool StreamingEnabled { get; }

    /// <summary>The id of the user that stands for this device's.</summary>
    int MyUserIndex { get; }

    int MyRoomIndex { get; }

    void StartManager();
    void StopManager();
    void StopIoTCapture(string iotID);
    void StartIoTCapture(string iotID);
    void SendIoTData(string message);
    void ReceiveIoTData(string message);
}
