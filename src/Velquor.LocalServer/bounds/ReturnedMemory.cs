using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;

namespace Velquor.LocalServer;

/// <summary>
/// The web server's buffers, in pools that let go of the blocks that none of their connections has needed for a while, so that what
/// thousands of slow readers took is given back once they have gone. The web server's own pools give back only a little at a time.
/// </summary>
internal sealed class ReturnedMemory : IMemoryPoolFactory<byte>
{
    /// <summary>
    /// What the pools of one server keep together at most: the transport asks for one for each of its queues, up to one a processor,
    /// and a bound of each would grow with the processors.
    /// </summary>
    public const int MaxKeptBytes = 16 << 20;

    /// <summary>How long a block that is kept goes unused before it is let go.</summary>
    public static readonly TimeSpan TrimInterval = TimeSpan.FromSeconds(10);

    // A page, as the web server's own blocks are: what it reads and writes at a time.
    private const int BlockBytes = 4096;

    // The blocks that all the pools keep.
    private int _keptCount;

    /// <summary>What the pools keep between their connections' uses.</summary>
    public long KeptBytes => (long)Volatile.Read(ref _keptCount) * BlockBytes;

    public MemoryPool<byte> Create(MemoryPoolOptions? options = null) => new Pool(this);

    private sealed class Pool : MemoryPool<byte>
    {
        private readonly ReturnedMemory _all;
        private readonly ConcurrentQueue<Block> _kept = [];
        private readonly Timer _trim;
        private int _keptCount;

        // The fewest blocks kept since the last trim: as many as that were not needed in all that time.
        private int _fewest;

        private volatile bool _isDisposed;

        public Pool(ReturnedMemory all) => (_all, _trim) = (all, new Timer(_ => Trim(), null, TrimInterval, TrimInterval));

        public override int MaxBufferSize => BlockBytes;

        public override IMemoryOwner<byte> Rent(int minBufferSize = -1)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(minBufferSize, BlockBytes);
            if (!_kept.TryDequeue(out var block))
                return new Block(this);
            Interlocked.Decrement(ref _all._keptCount);
            var kept = Interlocked.Decrement(ref _keptCount);
            if (kept < Volatile.Read(ref _fewest))
                Volatile.Write(ref _fewest, kept);
            return block;
        }

        public void Return(Block block)
        {
            // A pool that has gone keeps nothing of the bound that the others share.
            if (_isDisposed)
                return;
            // Counted before it is queued, so that the count never falls short of what the pools hold.
            if (Interlocked.Increment(ref _all._keptCount) > MaxKeptBytes / BlockBytes)
            {
                Interlocked.Decrement(ref _all._keptCount);
                return;
            }
            Interlocked.Increment(ref _keptCount);
            _kept.Enqueue(block);
        }

        protected override void Dispose(bool disposing)
        {
            _isDisposed = true;
            _trim.Dispose();
            while (_kept.TryDequeue(out _))
            {
                Interlocked.Decrement(ref _all._keptCount);
                Interlocked.Decrement(ref _keptCount);
            }
        }

        private void Trim()
        {
            for (var unused = Volatile.Read(ref _fewest); unused > 0 && _kept.TryDequeue(out _); unused--)
            {
                Interlocked.Decrement(ref _all._keptCount);
                Interlocked.Decrement(ref _keptCount);
            }
            Volatile.Write(ref _fewest, Volatile.Read(ref _keptCount));
        }

        /// <summary>
        /// Pinned where it is made, as the sockets would pin it at each read and write; the pinned heap is not compacted, so that the
        /// blocks kept are those that the connections use, and the others go all at once.
        /// </summary>
        public sealed class Block(Pool pool) : IMemoryOwner<byte>
        {
            public Memory<byte> Memory { get; } =
                MemoryMarshal.CreateFromPinnedArray(GC.AllocateUninitializedArray<byte>(BlockBytes, pinned: true), 0, BlockBytes);

            public void Dispose() => pool.Return(this);
        }
    }
}
