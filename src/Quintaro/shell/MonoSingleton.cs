using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Base of the game's managers. <see cref="Instance"/> returns the registered instance; when none is
/// registered it looks for a component of the type in the loaded scenes; when none exists it creates a
/// hidden object carrying a new one. The first instance to wake registers itself.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : Component, new()
{
    // Subclasses that override Awake or OnDestroy call the base first, or registration is lost.

    /// <summary>The one instance, found or created on first use.</summary>
    public static T Instance
    {
        get
        {
            var world = World.Current;
            if (world.TryGetSingleton(typeof(T), out var registered)) return (T)registered;
            var found = world.FindObjectOfType<T>();
            if (found is not null)
            {
                world.RegisterSingleton(typeof(T), found);
                return found;
            }
            var carrier = world.CreateHiddenObject(typeof(T).Name);
            var made = carrier.AddComponent<T>();
            world.RegisterSingleton(typeof(T), made);
            return made;
        }
    }

    /// <summary>True when an instance is registered or present, without creating one.</summary>
    public static bool HasInstance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return false;
            return world.TryGetSingleton(typeof(T), out _) || world.FindObjectOfType<T>() is not null;
        }
    }

    /// <summary>The registered instance, or none; never creates one.</summary>
    public static T? InstanceOrNull
    {
        get
        {
            var world = World.CurrentOrNull;
            return world is not null && world.TryGetSingleton(typeof(T), out var r) ? (T)r : null;
        }
    }

    protected override void Awake() => World.RegisterSingleton(typeof(T), this);

    protected override void OnDestroy() => World.UnregisterSingleton(typeof(T), this);
}
