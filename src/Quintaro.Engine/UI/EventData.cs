using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>One finger's (or the mouse's) state as the UI's handlers see it.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin at the lower left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element that took the press (its release and click go to it).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The graphic first hit by the press, whatever handles it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The element that receives drags of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The graphic under the pointer at the last event.</summary>
    public Graphic? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Wheel notches (positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Handlers set this to stop the default reaction of later handlers.</summary>
    public bool Used { get; set; }

    /// <summary>The camera of the canvas that was hit; none for overlay canvases.</summary>
    public Camera? PressEventCamera { get; internal set; }

    public void Use() => Used = true;

    internal void Reset()
    {
        Delta = default;
        PointerPress = RawPointerPress = PointerDrag = null;
        PointerCurrentRaycast = null;
        Dragging = false;
        EligibleForClick = false;
        IsPressed = false;
        ScrollDelta = default;
        Used = false;
        PressEventCamera = null;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A callback list without arguments (a button's click).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = [];
    private bool _dirty;

    public void AddListener(Action a) { _listeners.Add(a); _dirty = true; }
    public void RemoveListener(Action a) { _listeners.Remove(a); _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener; listeners added or removed meanwhile apply next time.</summary>
    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++) s[i]();
    }
}

/// <summary>A callback list with one argument (a toggle's value, a scroll position).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public void AddListener(Action<T> a) { _listeners.Add(a); _dirty = true; }
    public void RemoveListener(Action<T> a) { _listeners.Remove(a); _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++) s[i](value);
    }
}
