namespace Velquor.Engine;

/// <summary>Made, injected and executed anew at each raise of its signal. The signal's arguments are injected by their types.</summary>
public abstract class Command
{
    public abstract void Execute();
}
