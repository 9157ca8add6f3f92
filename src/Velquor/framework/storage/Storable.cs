using System.Text.Json.Serialization;

namespace Velquor.Framework;

public interface IStorable
{
    void Update();

    void Delete();
}

/// <summary>
/// A record that fills itself from its store when it is made. What is stored is every field and auto-property that
/// <typeparamref name="T"/> itself declares, private ones included.
/// </summary>
public abstract class Storable<T> : IStorable where T : Storable<T>
{
    private readonly IStorage? _storage;
    private readonly string _storageKey = "";
    private readonly bool _volatile;

    protected Storable(IStorage storage, string storageKey, bool volatileStorage)
    {
        _storage = storage;
        _storageKey = storageKey;
        _volatile = volatileStorage;
        Load(storage.LoadData<T>(storageKey, volatileStorage));
    }

    /// <summary>For a record that only carries values, such as a server's reply: it belongs to no store.</summary>
    protected Storable()
    {
    }

    [JsonIgnore]
    public bool IsPersistent => !_volatile;

    private IStorage Store => _storage ?? throw new InvalidOperationException($"This {typeof(T).Name} belongs to no store.");

    public virtual void Update() => Store.SaveData(_storageKey, (T)this, _volatile);

    public virtual void Delete()
    {
        Store.DeleteData(_storageKey, _volatile);
        Load(null);
    }

    /// <summary>Copies every field from <paramref name="storable"/>, or takes the defaults when it is null.</summary>
    public abstract void Load(T? storable);
}
