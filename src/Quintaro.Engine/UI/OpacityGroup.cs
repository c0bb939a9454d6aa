namespace Quintaro.Engine.UI;

/// <summary>
/// Fades a whole subtree (<see cref="Alpha"/> multiplies everything below), and can make it
/// non-interactable or transparent to pointer events.
/// </summary>
public sealed class OpacityGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Off: buttons and toggles below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: presses pass through everything below to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above an object let it be interacted with.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var g = p.GetComponent<OpacityGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>Clips everything below its object to its rectangle (rotation is not followed).</summary>
public sealed class RectMask : Component
{
}
