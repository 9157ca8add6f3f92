using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>One package of a long text has arrived. It only reports progress: nothing is ever sent again.</summary>
public sealed class ChunkReceivedMessage : IWebRTCMessage
{
    public ChunkReceivedMessage(int number, int chunksCount) => (ChunkNumber, ChunksCount) = (number, chunksCount);

    public ChunkReceivedMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        var fields = Read(message);
        (ChunkNumber, ChunksCount) = (fields.Integer(), fields.Integer());
    }

    public override string PrefixTag => "ChunkReceived:";

    /// <summary>Counted from 0.</summary>
    public int ChunkNumber { get; set; }

    public int ChunksCount { get; set; }

    public override string GetMessage() => Write().Integer(ChunkNumber).Integer(ChunksCount).ToString();
}

public sealed class ChunkReceivedFactory() : InputMessagesFactory<ChunkReceivedMessage>(
    GlobalListener.CHUNK_RECEIVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
