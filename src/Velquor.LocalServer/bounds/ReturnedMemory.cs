using System.Buffers;
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Connections;

namespace Velquor.LocalServer;

/// <summary>
/// The web server's buffers, in a pool that keeps at most <see cref="MaxKeptBytes"/> of those given back and lets the others go to
/// the collector, so that what thousands of slow readers took is given back once they have gone. The web server's own pool keeps
/// every block it has made, and gives them back only a little at a time.
/// </summary>
internal sealed class ReturnedMemory : IMemoryPoolFactory<byte>
{
    /// <summary>Far more than a busy lobby's connections hold at once.</summary>
    public const int MaxKeptBytes = 16 << 20;

    // One for the whole server: the transport asks for a pool for each of its queues, and each would keep as much.
    private readonly Pool _pool = new();

    public MemoryPool<byte> Create(MemoryPoolOptions? options = null) => _pool;

    private sealed class Pool : MemoryPool<byte>
    {
        // A page, as the web server's own blocks are: what it reads and writes at a time.
        private const int BlockBytes = 4096;

        private readonly ConcurrentQueue<Block> _kept = [];
        private int _keptCount;

        public override int MaxBufferSize => BlockBytes;

        public override IMemoryOwner<byte> Rent(int minBufferSize = -1)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(minBufferSize, BlockBytes);
            if (_kept.TryDequeue(out var block))
            {
                Interlocked.Decrement(ref _keptCount);
                return block;
            }
            return new Block(this);
        }

        public void Return(Block block)
        {
            if (Interlocked.Increment(ref _keptCount) <= MaxKeptBytes / BlockBytes)
                _kept.Enqueue(block);
            else
                Interlocked.Decrement(ref _keptCount);
        }

        /// <summary>Each queue of the transport disposes of the pool that it was given, which the others still use.</summary>
        protected override void Dispose(bool disposing)
        {
        }

        /// <summary>
        /// Not pinned: the pinned heap is never compacted, so that the few blocks kept would hold its every region, and the sockets of
        /// this system read and write an array where it lies without pinning it.
        /// </summary>
        public sealed class Block(Pool pool) : IMemoryOwner<byte>
        {
            public Memory<byte> Memory { get; } = new byte[BlockBytes];

            public void Dispose() => pool.Return(this);
        }
    }
}
