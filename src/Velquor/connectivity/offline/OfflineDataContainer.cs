using Velquor.Framework;

namespace Velquor.Connectivity;

public static class OfflineStorageKey
{
    public const string OFFLINE_DATA_CONTAINER = "offline_data_container";
}

/// <summary>One stored reply, under its request path.</summary>
public sealed record OfflineData(string Key, string Value);

/// <summary>The stored replies, in the order in which they were first added.</summary>
public sealed class OfflineDataContainer(IStorage storage)
    : Storable<OfflineDataContainer>(storage, OfflineStorageKey.OFFLINE_DATA_CONTAINER, volatileStorage: false)
{
    private List<OfflineData> _dataValues = [];

    public string? Find(string key) => _dataValues.Find(entry => entry.Key == key)?.Value;

    public void Set(string key, string value)
    {
        var index = _dataValues.FindIndex(entry => entry.Key == key);
        if (index < 0)
            _dataValues.Add(new OfflineData(key, value));
        else
            _dataValues[index] = new OfflineData(key, value);
    }

    public void Remove(string key) => _dataValues.RemoveAll(entry => entry.Key == key);

    public override void Load(OfflineDataContainer? storable) => _dataValues = storable?._dataValues ?? [];
}
