using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quintaro.Engine.Physics2D;

/// <summary>Names of the object layers (0..31); the engine's own names are fixed, the game adds its own.</summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];

    static LayerMask()
    {
        Reset();
        StaticResets.Register(Reset);
    }

    private static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Gives a layer a name.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    /// <summary>The layer of a name, or −1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    /// <summary>A mask with the named layers' bits (unknown names add nothing).</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>A 2-D shape on its object's layer that point queries find.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    protected internal override void OnEnable() => Physics2D.Registry(World).Add(this);
    protected internal override void OnDisable() => Physics2D.Registry(World).Remove(this);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        Matrix3x2.Invert(Transform.WorldMatrix, out var inv);
        return ContainsLocal(Vector2.Transform(world, inv) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

/// <summary>Point queries over the enabled colliders of a world.</summary>
public static class Physics2D
{
    private static readonly ConditionalWeakTable<World, List<Collider2D>> Registries = new();

    internal static List<Collider2D> Registry(World world)
    {
        if (!Registries.TryGetValue(world, out var list)) { list = new List<Collider2D>(); Registries.AddOrUpdate(world, list); }
        return list;
    }

    /// <summary>
    /// The collider at a world point on the masked layers; of several, the one nearest the viewer
    /// (smallest z), then the one enabled last. None when nothing is there.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        var list = Registry(World.Current);
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.OverlapPoint(point)) continue;
            float z = c.Transform.Position.Z;
            if (best is null || z <= bestZ) { best = c; bestZ = z; }
        }
        return best;
    }

    /// <summary>Every collider at the point on the masked layers, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        var list = Registry(World.Current);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && (layerMask & (1 << c.SceneObject.Layer)) != 0 && c.OverlapPoint(point)) results.Add(c);
        }
        return results.Count;
    }
}
