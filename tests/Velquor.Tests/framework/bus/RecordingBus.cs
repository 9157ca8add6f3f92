/*
 * Stands in for the dispatcher where a test only needs to know what was raised. The constructor
 * has IoC register the application's names here, and each raise is then checked against them
 * before it is recorded.
 */
using Velquor.Framework;

namespace Velquor.Tests.Framework;

/// <summary>The application's bus names, with a record of what is raised. A raise that does not fit its name fails the test.</summary>
public sealed class RecordingBus : IGlobalDispatcher
{
    public RecordingBus() => IoC.AddGlobalListeners(this);

    public List<(string Name, Type? Payload)> Registered { get; } = [];

    public List<(string Name, object? Payload)> Raised { get; } = [];

    public void AddSignal<T>(string id) => Registered.Add((id, typeof(T)));

    public void AddSignal(string id) => Registered.Add((id, null));

    /// <summary>
    /// The type argument is what gets checked, not the runtime type of the data, so a null payload
    /// still has a type.
    /// </summary>
    public void Dispatch<T>(string id, T data) => Record(id, typeof(T), data);

    public void Dispatch(string id) => Record(id, null, null);

    /// <summary>
    /// Listening is refused, so code that subscribes can't be tested with this bus.
    /// </summary>
    public void AddListener<T>(string id, Action<T> listener) => throw new NotSupportedException();

    public void AddListener(string id, Action listener) => throw new NotSupportedException();

    public void RemoveListener<T>(string id, Action<T> listener) => throw new NotSupportedException();

    public void RemoveListener(string id, Action listener) => throw new NotSupportedException();

    private void Record(string id, Type? type, object? payload)
    {
        // Name and type must both match; a null type stands for a signal without payload.
        Assert.True(Registered.Contains((id, type)), $"{id} is not registered for {type}");
        Raised.Add((id, payload));
    }
}
