using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class OfflineDataService : IOfflineDataService
{
    [Inject]
    public IStorage Storage { get; set; } = null!;

    private OfflineDataContainer Container => field ??= new OfflineDataContainer(Storage);

    public void Add(string key, string text)
    {
        Container.Set(key, text);
        Container.Update();
    }

    public void Add(string key, object value) => Add(key, WireJson.Write(value));

    public void Add<T>(string key, T[] values) => Add(key, new Wrapper<T>(values));

    public string? GetValue(string key) => Container.Find(key);

    public T? GetValue<T>(string key) where T : class => WireJson.TryRead<T>(GetValue(key));

    public T[]? GetValues<T>(string key) => GetValue<Wrapper<T>>(key)?.Items;

    public void Delete(string key)
    {
        Container.Remove(key);
        Container.Update();
    }

    public void Clear() => Container.Delete();

    private sealed record Wrapper<T>(T[]? Items);
}
