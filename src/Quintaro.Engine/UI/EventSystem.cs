using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>
/// Delivers pointer events to UI elements in the input phase: a press goes to the top-most element
/// under the pointer that handles presses (looking up from the graphic hit), its release and click to
/// the same element, drags to the nearest drag handler. Each finger has its own state, so fingers
/// pressing in one frame are delivered one after another. The wheel goes to the nearest scroll
/// handler under the pointer; with Ctrl held it is a pinch instead (see <see cref="PinchEmulator"/>).
/// </summary>
public sealed class EventSystem : IPointerEventSink
{
    private readonly World _world;
    private readonly UiRenderPipeline _raycaster;
    private readonly Dictionary<int, PointerEventData> _pointers = new();

    internal EventSystem(World world, UiRenderPipeline raycaster)
    {
        _world = world;
        _raycaster = raycaster;
    }

    /// <summary>Screen pixels a pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Off: no element receives pointer events (a global input lock).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The pointer state of a finger, if it was ever seen.</summary>
    public PointerEventData? GetPointer(int fingerId) => _pointers.TryGetValue(fingerId, out var p) ? p : null;

    /// <summary>The top-most graphic under a screen point that takes pointer events.</summary>
    public Graphic? Raycast(Vector2 screen) => _raycaster.Raycast(_world, screen, out _);

    public void OnPointerEvent(in InputEvent e)
    {
        if (!Enabled) return;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: Down(e); break;
            case InputEventKind.PointerMove: Move(e); break;
            case InputEventKind.PointerUp: Up(e); break;
            case InputEventKind.Wheel: Wheel(e); break;
        }
    }

    private PointerEventData Data(int finger)
    {
        if (!_pointers.TryGetValue(finger, out var d)) _pointers[finger] = d = new PointerEventData { PointerId = finger };
        return d;
    }

    private void Down(in InputEvent e)
    {
        var d = Data(e.FingerId);
        d.Reset();
        d.Position = e.Position;
        d.PressPosition = e.Position;
        d.IsPressed = true;
        d.EligibleForClick = true;
        var hit = _raycaster.Raycast(_world, e.Position, out var cam);
        d.PointerCurrentRaycast = hit;
        d.PressEventCamera = cam;
        var hitObj = hit?.SceneObject;
        d.RawPointerPress = hitObj;
        var press = Execute<IPointerDownHandler>(hitObj, d, static (h, x) => h.OnPointerDown(x));
        // An element that only handles clicks still owns the press.
        press ??= FindHandler<IPointerClickHandler>(hitObj);
        d.PointerPress = press;
        d.PointerDrag = FindHandler<IDragHandler>(hitObj);
        if (d.PointerDrag is not null) ExecuteOn<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, x) => h.OnInitializePotentialDrag(x));
    }

    private void Move(in InputEvent e)
    {
        if (!_pointers.TryGetValue(e.FingerId, out var d) || !d.IsPressed) return;
        d.Delta = e.Position - d.Position;
        d.Position = e.Position;
        if (d.PointerDrag is null) return;
        if (!d.Dragging && Vector2.Distance(d.PressPosition, d.Position) >= DragThreshold)
        {
            ExecuteOn<IBeginDragHandler>(d.PointerDrag, d, static (h, x) => h.OnBeginDrag(x));
            d.Dragging = true;
            // A drag taken by another element (a list around a button) cancels the press.
            if (d.PointerPress is not null && d.PointerPress != d.PointerDrag)
            {
                ExecuteOn<IPointerUpHandler>(d.PointerPress, d, static (h, x) => h.OnPointerUp(x));
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.Dragging) ExecuteOn<IDragHandler>(d.PointerDrag, d, static (h, x) => h.OnDrag(x));
    }

    private void Up(in InputEvent e)
    {
        if (!_pointers.TryGetValue(e.FingerId, out var d) || !d.IsPressed) return;
        d.Delta = e.Position - d.Position;
        d.Position = e.Position;
        var hit = _raycaster.Raycast(_world, e.Position, out _);
        d.PointerCurrentRaycast = hit;
        if (d.PointerPress is SceneObject press)
        {
            ExecuteOn<IPointerUpHandler>(press, d, static (h, x) => h.OnPointerUp(x));
            var clickTarget = FindHandler<IPointerClickHandler>(hit?.SceneObject);
            if (d.EligibleForClick && clickTarget == press)
                ExecuteOn<IPointerClickHandler>(press, d, static (h, x) => h.OnPointerClick(x));
        }
        if (d.Dragging && d.PointerDrag is SceneObject drag) ExecuteOn<IEndDragHandler>(drag, d, static (h, x) => h.OnEndDrag(x));
        d.IsPressed = false;
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        d.EligibleForClick = false;
    }

    private void Wheel(in InputEvent e)
    {
        if (_world.Input.GetKey(KeyCode.LeftControl) || _world.Input.GetKey(KeyCode.RightControl)) return;
        var d = Data(-1000);
        d.Position = e.Position;
        d.ScrollDelta = new Vector2(0, e.Wheel);
        d.Used = false;
        var hit = _raycaster.Raycast(_world, e.Position, out _);
        Execute<IScrollHandler>(hit?.SceneObject, d, static (h, x) => h.OnScroll(x));
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active component of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private static SceneObject? Execute<T>(SceneObject? start, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) ExecuteOn(target, d, call);
        return target;
    }

    private static void ExecuteOn<T>(SceneObject target, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) call(h, d);
    }
}
