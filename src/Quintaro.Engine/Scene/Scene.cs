namespace Quintaro.Engine;

/// <summary>A loaded scene: its root objects in order. The persistent scene holds what survives loads.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsPersistent { get; }

    /// <summary>False while the scene is being built in the background; its objects are then inactive.</summary>
    public bool IsActivated { get; internal set; }

    /// <summary>False once the scene was unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal void AddRoot(SceneObject o)
    {
        o.Scene.RootList.Remove(o);
        if (o.Scene != this) o.MoveToScene(this);
        RootList.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => RootList.Remove(o);

    public override string ToString() => Name;
}
