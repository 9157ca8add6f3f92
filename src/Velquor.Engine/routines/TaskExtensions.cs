namespace Velquor.Engine;

public static class TaskExtensions
{
    /// <summary>Lets a task run on its own. If it fails, that is reported like any handler's failure; cancellation is not.</summary>
    public static async void Forget(this Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
    }
}
