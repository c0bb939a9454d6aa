using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The application-wide object pool: inactive instances queued by template name. Pooled objects
/// (tiles, popups, list rows, effects) are reused, never destroyed during play.
/// </summary>
public sealed class ObjectGenerator : MonoSingleton<ObjectGenerator>
{
    /// <summary>Inactive instances by template name.</summary>
    public readonly Dictionary<string, Queue<SceneObject>> unActiveObjectList = new(StringComparer.Ordinal);

    /// <summary>
    /// An instance of <paramref name="obj"/> under <paramref name="parent"/>: a queued one re-parented and
    /// activated, else a new one named like the template; either way with the template's scale and
    /// rotation at local position zero. None for no template.
    /// </summary>
    public SceneObject? GenerateObject(Prefab? obj, SceneObject? parent)
    {
        if (obj is null) return null;
        SceneObject instance;
        if (unActiveObjectList.TryGetValue(obj.Name, out var queue) && TryDequeueLive(queue, out var reused))
        {
            instance = reused;
            instance.SetParent(parent);
            instance.SetActive(true);
        }
        else
        {
            instance = obj.Instantiate(parent);
            instance.SetActive(true);
        }
        instance.Transform.LocalScale = obj.LocalScale;
        instance.Transform.LocalRotation = obj.LocalRotation;
        instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return instance;
    }

    /// <summary>The typed form: the component T of the new instance.</summary>
    public T? GenerateObject<T>(Prefab? obj, SceneObject? parent) where T : class
        => GenerateObject(obj, parent)?.GetComponent<T>();

    /// <summary>Deactivates <paramref name="obj"/>, moves it under the pool and queues it under its name.</summary>
    public void UnActiveObject(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.SetActive(false);
        obj.SetParent(SceneObject);
        if (!unActiveObjectList.TryGetValue(obj.Name, out var queue))
            unActiveObjectList[obj.Name] = queue = new Queue<SceneObject>();
        if (!queue.Contains(obj)) queue.Enqueue(obj);
    }

    /// <summary>Makes and queues copies until the queue under the template's name holds <paramref name="generateCount"/>.</summary>
    public void GenerateInAdvance(Prefab? obj, int generateCount)
    {
        if (obj is null) return;
        if (!unActiveObjectList.TryGetValue(obj.Name, out var queue))
            unActiveObjectList[obj.Name] = queue = new Queue<SceneObject>();
        while (queue.Count < generateCount)
        {
            var made = obj.Instantiate(SceneObject);
            made.SetActive(false);
            queue.Enqueue(made);
        }
    }

    private static bool TryDequeueLive(Queue<SceneObject> queue, out SceneObject obj)
    {
        // An instance destroyed by a scene change while parked elsewhere is skipped, not handed out.
        while (queue.TryDequeue(out obj!))
            if (!obj.IsDestroyed) return true;
        return false;
    }
}
