namespace Quintaro.Engine;

/// <summary>
/// A node of a scene: a name, an active flag, a layer, a tag, a parent, children in sibling order, and
/// components. A new object becomes a root of the scene the world is building into (the active scene,
/// or the scene being loaded).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(2);
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;
    internal bool ActiveCached;
    internal bool PendingDestroy;

    /// <summary>Creates a root object in the world's current creation scene.</summary>
    public SceneObject(string name, Transform? transform = null) : this(World.Current, name, null, transform) { }

    /// <summary>Creates a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent, Transform? transform = null) : this(parent.World, name, parent, transform) { }

    internal SceneObject(World world, string name, SceneObject? parent, Transform? transform)
    {
        World = world;
        Name = name;
        Transform = transform ?? new Transform();
        Transform.SceneObject = this;
        if (parent is null)
        {
            Scene = world.Scenes.CreationScene;
            Scene.AddRoot(this);
        }
        else
        {
            Scene = parent.Scene;
            Parent = parent;
            parent._children.Add(this);
        }
        ActiveCached = ComputeActive();
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31, matched against camera masks and collider queries.</summary>
    public int Layer { get; set; }

    /// <summary>Hidden objects are skipped by name searches (singleton carriers).</summary>
    public bool Hidden { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all parents active, the scene activated, and not destroyed.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    /// <summary>True once the object was destroyed (it is detached at the end of that frame).</summary>
    public bool IsDestroyed => PendingDestroy;

    internal bool ComputeActive() =>
        _activeSelf && !PendingDestroy && (Parent is null ? Scene.IsActivated : Parent.ActiveCached);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Lifecycle.Refresh(this);
    }

    /// <summary>Moves the object under <paramref name="parent"/> (or to the root of its scene), as the last child.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = false)
    {
        if (parent == Parent && parent is not null) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be parented under its own child {parent!.Name}");
        System.Numerics.Vector3 world = worldPositionStays ? Transform.Position : default;
        Detach();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            if (Scene != parent.Scene) MoveToScene(parent.Scene);
        }
        if (worldPositionStays) Transform.Position = world;
        World.Lifecycle.Refresh(this);
    }

    internal void Detach()
    {
        if (Parent is not null) { Parent._children.Remove(this); Parent = null; }
        else Scene.RemoveRoot(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].MoveToScene(scene);
    }

    private List<SceneObject> Siblings => Parent?._children ?? Scene.RootList;

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Adds a new component; it wakes at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.SceneObject.Name}");
        component.SceneObject = this;
        _components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or below, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A descendant by a '/'-separated path of names.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < node._children.Count; i++)
                if (node._children[i].Name == part) { next = node._children[i]; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The names from the root down, for messages.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Path;
}
