namespace Velquor.DeviceAr;

/// <summary>
/// Widget ids remembered for a while from their first mention. Peers name the ids, so at most <paramref name="capacity"/> are kept,
/// and the oldest give way.
/// </summary>
internal sealed class RestingIds(TimeProvider clock, TimeSpan rest, int capacity = RestingIds.DefaultCapacity)
{
    /// <summary>As many as the tracking device draws from: about 40 KB.</summary>
    public const int DefaultCapacity = 1000;

    private readonly Queue<(int Id, long Since)> order = new();
    private readonly HashSet<int> kept = [];

    public bool Contains(int id)
    {
        Expire();
        return kept.Contains(id);
    }

    /// <summary>An id that is already kept keeps its first time.</summary>
    public void Add(int id)
    {
        Expire();
        if (!kept.Add(id))
            return;

        order.Enqueue((id, clock.GetTimestamp()));
        if (order.Count > capacity)
            kept.Remove(order.Dequeue().Id);
    }

    public void AddRange(IEnumerable<int> ids)
    {
        foreach (var id in ids)
            Add(id);
    }

    public List<int> ToList()
    {
        Expire();
        return [.. kept];
    }

    public IReadOnlySet<int> ToSet()
    {
        Expire();
        return kept.ToHashSet();
    }

    public void Clear()
    {
        order.Clear();
        kept.Clear();
    }

    private void Expire()
    {
        while (order.TryPeek(out var oldest) && clock.GetElapsedTime(oldest.Since) >= rest)
            kept.Remove(order.Dequeue().Id);
    }
}
