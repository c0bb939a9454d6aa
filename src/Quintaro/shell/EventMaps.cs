namespace Quintaro;

/// <summary>A change notice without arguments.</summary>
public delegate void DataChangeEvent();

/// <summary>
/// The game's static change-event maps (player data, run controller): an event kind to a multicast
/// callback without arguments, which screens join while they are shown.
/// </summary>
internal static class EventMaps
{
    public static void Add<TKey>(Dictionary<TKey, DataChangeEvent?> map, TKey type, DataChangeEvent action) where TKey : notnull
    {
        map.TryGetValue(type, out var existing);
        map[type] = existing + action;
    }

    public static void Remove<TKey>(Dictionary<TKey, DataChangeEvent?> map, TKey type, DataChangeEvent action) where TKey : notnull
    {
        if (map.TryGetValue(type, out var existing)) map[type] = existing - action;
    }

    public static void Play<TKey>(Dictionary<TKey, DataChangeEvent?> map, TKey type) where TKey : notnull
    {
        if (map.TryGetValue(type, out var e)) e?.Invoke();
    }
}
