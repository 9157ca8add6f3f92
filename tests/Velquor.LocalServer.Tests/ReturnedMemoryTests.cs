using System.Runtime.InteropServices;

namespace Velquor.LocalServer.Tests;

public sealed class ReturnedMemoryTests
{
    [Fact]
    public async Task Pools_that_lend_blocks_on_many_threads_never_lend_one_twice_and_keep_no_more_than_their_bound_together()
    {
        var memory = new ReturnedMemory();
        // Four pools, each lent from and given back to on two threads, which together hold twice what all the pools may keep.
        var pools = Enumerable.Range(0, 4).Select(_ => memory.Create()).ToList();
        var blocksAtOnce = ReturnedMemory.MaxKeptBytes / pools[0].MaxBufferSize / 4;
        await Task.WhenAll(Enumerable.Range(0, 2 * pools.Count).Select(number => Task.Run(() =>
        {
            var pool = pools[number % pools.Count];
            for (var round = 0; round < 20; round++)
            {
                var lent = Enumerable.Range(0, blocksAtOnce).Select(_ => pool.Rent()).ToList();
                var stamp = (number << 16) | round;
                lent.ForEach(block => MemoryMarshal.Write(block.Memory.Span, stamp));
                Thread.Yield();
                Assert.All(lent, block => Assert.Equal(stamp, MemoryMarshal.Read<int>(block.Memory.Span)));
                lent.ForEach(block => block.Dispose());
            }
        })));
        Assert.InRange(memory.KeptBytes, 1, ReturnedMemory.MaxKeptBytes);

        // A pool that has gone keeps nothing, and what comes back to it afterwards is not kept either.
        var late = pools[0].Rent();
        pools.ForEach(pool => pool.Dispose());
        late.Dispose();
        Assert.Equal(0, memory.KeptBytes);
    }
}
