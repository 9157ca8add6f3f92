using System.Diagnostics;
using System.Runtime.InteropServices;
using Velquor.Platform;
using Velquor.Testing;

namespace Velquor.Benchmarks;

/// <summary>A scrolling pattern at 640 x 480 and 30 frames a second. Each frame carries its number as black and white blocks.</summary>
internal sealed class NumberedFilm
{
    public const int Rate = 30;
    private const int Width = 640, Height = 480, Block = 32, Bits = 16, Scroll = 256;
    private readonly uint[] _pixels = new uint[Width * Height];
    private readonly uint[] _scene = [.. Enumerable.Range(0, Width * Height + Scroll)
        .Select(i => 0xFF000000 | (uint)((i % Width ^ i / Width) & 255) * 0x0101 | (uint)(i / Width & 255) << 16)];

    /// <summary>The delay in ms of each frame after the warm-up that arrived, by its number.</summary>
    public async Task<Dictionary<int, double>> PlayAsync(CallParty from, CallParty to, int warmUpSeconds, int seconds)
    {
        var clock = Stopwatch.StartNew();
        var (first, end) = (warmUpSeconds * Rate, (warmUpSeconds + seconds) * Rate);
        List<double> sentAt = [];
        Dictionary<int, double> delays = [];
        to.Call.CallEvent += e =>
        {
            var number = e.Type == CallEventType.FrameUpdate ? NumberOf(e.Frame) : -1;
            if (number >= first && number < Math.Min(end, sentAt.Count))
                delays.TryAdd(number, clock.Elapsed.TotalMilliseconds - sentAt[number]);
        };
        await Task.Factory.StartNew(() =>
        {
            using var pause = new ManualResetEventSlim(initialState: false, spinCount: 0);
            // The film runs on for a second, so that the last frames that count can arrive.
            for (; sentAt.Count < end + Rate; pause.Wait(1))
            {
                from.Update();
                to.Update();
                if (clock.Elapsed.TotalSeconds * Rate < sentAt.Count)
                    continue;
                Draw(sentAt.Count);
                sentAt.Add(clock.Elapsed.TotalMilliseconds);
                from.Feed(MemoryMarshal.AsBytes(_pixels.AsSpan()), Width, Height);
            }
        }, TaskCreationOptions.LongRunning);
        return delays;
    }

    private static int NumberOf(CallFrame frame) =>
        Enumerable.Range(0, Bits).Sum(bit => frame.Rgba.Span[(Block / 2 * Width + bit * Block + Block / 2) * 4] >> 7 << bit);

    private void Draw(int number)
    {
        _scene.AsSpan(number * 2 % Scroll, _pixels.Length).CopyTo(_pixels);
        for (var y = 0; y < Block; y++)
        {
            for (var bit = 0; bit < Bits; bit++)
                _pixels.AsSpan(y * Width + bit * Block, Block).Fill((number >> bit & 1) == 1 ? 0xFFFFFFFF : 0xFF000000);
        }
    }
}
