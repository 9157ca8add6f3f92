using OpenCvSharp;

namespace Lintrosa;

/// <summary>
/// What the tracker and the reader share: set up, <see cref="Init"/>, <see cref="Start"/>, then frames, which are worked on by a
/// thread of the processor's own and each answered by one callback on that thread.
/// </summary>
public abstract class FrameProcessor : IDisposable
{
    /// <summary>Held during callbacks, so that none follows <see cref="Destroy"/>.</summary>
    private readonly Lock _callbackLock = new();
    private Worker? _worker;
    private bool _initialised, _destroyed;

    /// <summary>Raised on the processor's thread when a frame could not be processed. The frame is still answered, with 0.</summary>
    public event Action<Exception>? Failed;

    private protected Action<int>? FrameDone { get; set; }

    public void Init()
    {
        Prepare();
        _initialised = true;
    }

    public void Start()
    {
        if (!_initialised)
            throw new InvalidOperationException("Call Init before Start.");
        _worker ??= new Worker($"Lintrosa {GetType().Name}", Fail, Release);
    }

    /// <summary>Copies the frame and returns; the work is done later.</summary>
    public void ProcessFrame(Mat frame)
    {
        var copy = frame.Clone();
        Post(() =>
        {
            var result = 0;
            try
            {
                result = Volatile.Read(ref _destroyed) ? 0 : Process(copy);
            }
            finally
            {
                copy.Dispose();
                Call(FrameDone, result);
            }
        });
    }

    /// <summary>Drops the frames in flight without waiting for them. Do not call it while holding a lock that a callback takes.</summary>
    public void Destroy()
    {
        lock (_callbackLock)
        {
            if (_destroyed)
                return;
            _destroyed = true;
        }

        if (_worker is null)
            Release();
        else
            _worker.Finish();
    }

    public void Dispose()
    {
        Destroy();
        GC.SuppressFinalize(this);
    }

    private protected abstract void Prepare();

    /// <returns>The value for the frame's callback.</returns>
    private protected abstract int Process(Mat frame);

    private protected abstract void Release();

    private protected void Post(Action job) => (_worker ?? throw new InvalidOperationException("Call Start first.")).Post(job);

    private protected void Call<T>(Action<T>? callback, T value)
    {
        lock (_callbackLock)
        {
            if (!_destroyed)
                callback?.Invoke(value);
        }
    }

    private void Fail(Exception exception) => Call(Failed, exception);
}
