namespace Velquor.Rtc;

/// <summary>What a <see cref="PeerPipeline"/> reports. Called on native threads, which must not be blocked.</summary>
internal interface IPeerListener
{
    void OnCandidate(uint line, string candidate);

    void OnChannelOpen();

    void OnText(string text);

    void OnFrame(ReadOnlySpan<byte> rgba, int width, int height);

    void OnSound(ReadOnlySpan<short> samples);

    /// <summary>An authenticated media or control packet has arrived.</summary>
    void OnPacket();

    void OnBroken(string reason);
}
