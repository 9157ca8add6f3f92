namespace Velquor.Platform;

/// <summary>The camera, key and display of a pair of smart glasses.</summary>
public interface IDevice
{
    const int KeyReleased = 0;
    const int KeyHeld = 1;

    void start();

    void stop();

    void enableStream();

    /// <summary>While it is on, <see cref="isHasNewFrame"/> tells of new frames.</summary>
    void enableFrameCallback(bool enable);

    bool enableScreenSync();

    void setLuminance(int level);

    bool isHasNewFrame();

    /// <summary>The newest picture: 1280 x 720 packed RGB, top row first, valid until the next call.</summary>
    byte[] getFrameData();

    /// <summary><see cref="KeyReleased"/>, <see cref="KeyHeld"/>, or another code that means neither.</summary>
    int getKeyEvent();
}
