namespace Velquor.Rtc;

/// <summary>What a <see cref="PeerPipeline"/> reports. Called on native threads, which must not be blocked.</summary>
internal interface IPeerListener
{
    void OnCandidate(uint line, string candidate);

    /// <summary>The ICE agent may have found every candidate that it will find.</summary>
    void OnGatheringChanged();

    void OnChannelOpen();

    void OnText(string text);

    void OnFrame(ReadOnlySpan<byte> rgba, int width, int height);

    void OnSound(ReadOnlySpan<short> samples);

    /// <summary>An authenticated media or control packet has arrived.</summary>
    void OnPacket();

    void OnBroken(string reason);

    /// <summary>The peer closed the data channel: it hung up, rather than being lost.</summary>
    void OnHungUp();
}
