using System.Runtime.CompilerServices;

namespace Quintaro.Engine.UI;

/// <summary>State the UI keeps for one world; it goes when the world goes, so tests start clean.</summary>
internal static class PerWorld<T> where T : class
{
    private static readonly ConditionalWeakTable<World, T> Table = new();

    public static T Get(World world, Func<World, T> create)
    {
        if (Table.TryGetValue(world, out var v)) return v;
        v = create(world);
        Table.AddOrUpdate(world, v);
        return v;
    }

    public static T? Find(World world) => Table.TryGetValue(world, out var v) ? v : null;
}
