/*
 * Wraps a request's body so that a slow sender cannot hold an asynchronous read open. Such a read
 * waits on the caller's token, the deadline and the token of the body's place, linked into one;
 * when it is cancelled, the catch filters find out which of them fired and choose the status.
 * Requests.BoundBodies puts this stream in place of the request's own body.
 */
namespace Velquor.LocalServer;

/// <summary>
/// A request's body that fails with 408 once its deadline has passed, however steadily it trickles. The first read asks first for
/// the body's place, which may refuse it, and which a newer body may take later: then it fails with 503.
/// </summary>
internal sealed class DeadlineStream(Stream body, TimeSpan time, CancellationToken deadline, Func<CancellationToken> takePlace) : Stream
{
    /// <summary>
    /// Null until a read has got the place; kept from then on, so that later reads do not claim
    /// another.
    /// </summary>
    private CancellationToken? _pushedOut;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var pushedOut = TakePlace();
        using var any = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, deadline, pushedOut);
        try
        {
            // A read with bytes at hand might finish without looking at its token, so a lost place
            // is checked first.
            pushedOut.ThrowIfCancellationRequested();
            return await body.ReadAsync(buffer, any.Token);
        }
        catch (OperationCanceledException) when (pushedOut.IsCancellationRequested && !cancellationToken.IsCancellationRequested)
        {
            // Tested before the deadline: when both have fired, the answer is 503. The caller's
            // own cancellation matches neither filter and passes through unchanged.
            throw new BadHttpRequestException("a newer body has taken this one's place", StatusCodes.Status503ServiceUnavailable);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !cancellationToken.IsCancellationRequested)
        {
            throw new BadHttpRequestException($"the body has not arrived within {time.TotalSeconds:0} s", StatusCodes.Status408RequestTimeout);
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        TakePlace();
        return body.Read(buffer, offset, count);
    }

    /// <summary>
    /// When takePlace throws, nothing is assigned, so a further read would ask again.
    /// </summary>
    private CancellationToken TakePlace() => _pushedOut ??= takePlace();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
