using System.Numerics;

namespace Quintaro.Engine;

/// <summary>
/// A template: a named factory of scene objects. Instances are named like the template and start
/// with its local scale and rotation, so pools can key them by name.
/// </summary>
public sealed class Prefab
{
    private readonly Func<SceneObject?, SceneObject> _build;

    /// <param name="name">Name given to every instance.</param>
    /// <param name="build">Makes one instance under the given parent (or as a root when none).</param>
    public Prefab(string name, Func<SceneObject?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public float LocalRotation { get; set; }

    /// <summary>Makes a new instance at the origin of <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var o = _build(parent);
        if (parent is not null && o.Parent != parent) o.SetParent(parent);
        o.Name = Name;
        o.Transform.LocalScale = LocalScale;
        o.Transform.LocalRotation = LocalRotation;
        return o;
    }

    public override string ToString() => $"Prefab {Name}";
}
