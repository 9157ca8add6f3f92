using System.Buffers;
using Microsoft.AspNetCore.Connections;

namespace Velquor.LocalServer;

/// <summary>
/// The web server's buffers, taken from the runtime's shared pool of arrays. That pool keeps only a few arrays of each size for
/// each processor and lets the others go to the collector, so that what thousands of slow readers took is given back once they
/// have gone; the web server's own pool keeps every block it has made, and gives them back only a little at a time.
/// </summary>
internal sealed class ReturnedMemory : IMemoryPoolFactory<byte>
{
    public MemoryPool<byte> Create(MemoryPoolOptions? options = null) => MemoryPool<byte>.Shared;
}
