namespace Velquor.Framework;

/// <summary>A table of the scene's data. It is kept as two parallel arrays, and read through <see cref="dictionary"/>.</summary>
public class SerializableDictionary<K, V> where K : notnull
{
    public Dictionary<K, V> dictionary { get; private set; } = [];

    protected K[] keys { get; set; } = [];

    protected V[] values { get; set; } = [];

    public static D New<D>() where D : SerializableDictionary<K, V>, new() => new();

    public virtual void OnBeforeSerialize() => (keys, values) = ([.. dictionary.Keys], [.. dictionary.Values]);

    public virtual void OnAfterDeserialize()
    {
        dictionary = keys.Index().ToDictionary(key => key.Item, key => values[key.Index]);
        (keys, values) = ([], []);
    }
}
