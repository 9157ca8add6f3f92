namespace Velquor.Framework;

/// <summary>
/// The event bus that crosses the application by name (see <see cref="GlobalListener"/>). Main thread only.
/// A call under a name that is not registered, or with another payload type than the registered one, is logged and ignored.
/// </summary>
public interface IGlobalDispatcher
{
    void AddSignal<T>(string id);

    void AddSignal(string id);

    void AddListener<T>(string id, Action<T> listener);

    void AddListener(string id, Action listener);

    void RemoveListener<T>(string id, Action<T> listener);

    void RemoveListener(string id, Action listener);

    /// <summary>Calls the listeners in the order of their addition. <typeparamref name="T"/> must be the registered type exactly.</summary>
    void Dispatch<T>(string id, T data);

    void Dispatch(string id);
}
