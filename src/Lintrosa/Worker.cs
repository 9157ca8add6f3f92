using System.Collections.Concurrent;

namespace Lintrosa;

/// <summary>A thread that runs jobs one at a time, in the order of their posting.</summary>
internal sealed class Worker
{
    private readonly BlockingCollection<Action> _jobs = [];
    private readonly Thread _thread;

    /// <param name="cleanUp">Runs on the thread after its last job, so it may free what the jobs use.</param>
    public Worker(string name, Action<Exception> onFailure, Action cleanUp)
    {
        _thread = new Thread(() => Run(onFailure, cleanUp)) { Name = name, IsBackground = true };
        _thread.Start();
    }

    public void Post(Action job) => _jobs.Add(job);

    /// <summary>Lets the thread end after the jobs that are posted. Does not wait for it.</summary>
    public void Finish() => _jobs.CompleteAdding();

    private void Run(Action<Exception> onFailure, Action cleanUp)
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job();
            }
            catch (Exception exception)
            {
                onFailure(exception);
            }
        }

        cleanUp();
    }
}
