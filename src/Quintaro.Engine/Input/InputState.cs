using System.Numerics;

namespace Quintaro.Engine;

/// <summary>Receives pointer events in the input phase (the UI's event system registers one).</summary>
public interface IPointerEventSink
{
    void OnPointerEvent(in InputEvent e);
}

/// <summary>
/// What the devices did this frame. Hosts queue time-stamped events between frames; the input phase
/// applies them in order. A finger or key changes at most once per frame: a press and release that
/// arrive within one frame are seen as a press this frame and a release the next, so no tap is lost.
/// The mouse is finger 0.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _queue = new(64);
    private readonly List<InputEvent> _carry = new(16);
    private readonly List<Touch> _touches = new(10);
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly HashSet<int> _changedFingers = new();
    private readonly HashSet<int> _blockedFingers = new();
    private readonly HashSet<KeyCode> _blockedKeys = new();
    private readonly List<KeyCode> _downOrder = new(8);
    private readonly object _gate = new();

    /// <summary>Event sinks, called for each pointer and wheel event in order.</summary>
    public List<IPointerEventSink> PointerSinks { get; } = new();

    /// <summary>Adds an event seen by the host; safe from any thread.</summary>
    public void Enqueue(in InputEvent e)
    {
        lock (_gate) _queue.Add(e);
    }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }

    /// <summary>Keys pressed this frame in the order they went down.</summary>
    public IReadOnlyList<KeyCode> KeysDownThisFrame => _downOrder;

    public bool GetKey(KeyCode k) => _held.Contains(k);
    public bool GetKeyDown(KeyCode k) => _down.Contains(k);
    public bool GetKeyUp(KeyCode k) => _up.Contains(k);

    public bool GetMouseButton(int button) => button == 0 && FindTouch(0) is int i && _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    public bool GetMouseButtonDown(int button) => button == 0 && FindTouch(0) is int i && _touches[i].Phase == TouchPhase.Began;
    public bool GetMouseButtonUp(int button) => button == 0 && FindTouch(0) is int i && _touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>True while any finger is down or changed this frame.</summary>
    public bool AnyTouch => _touches.Count > 0;

    private int? FindTouch(int finger)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].FingerId == finger) return i;
        return null;
    }

    /// <summary>The input phase of a frame.</summary>
    internal void BeginFrame()
    {
        // Fingers that ended last frame leave; the rest become stationary until they move.
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.Phase = TouchPhase.Stationary;
            t.DeltaPosition = Vector2.Zero;
            _touches[i] = t;
        }
        _down.Clear();
        _up.Clear();
        _downOrder.Clear();
        _changedFingers.Clear();
        MouseWheel = 0;

        var pending = _carry;
        lock (_gate)
        {
            pending.AddRange(_queue);
            _queue.Clear();
        }
        int n = pending.Count;
        int kept = 0;
        _blockedFingers.Clear();
        _blockedKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            var e = pending[i];
            // Once an event of a finger or key is held back, that source's later events wait too, so
            // each source keeps its order while the others go on.
            bool isKey = e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
            bool blocked = isKey ? _blockedKeys.Contains(e.Key) : e.Kind != InputEventKind.Wheel && _blockedFingers.Contains(e.FingerId);
            if (blocked || !Apply(e))
            {
                pending[kept++] = e;
                if (isKey) _blockedKeys.Add(e.Key); else _blockedFingers.Add(e.FingerId);
            }
        }
        pending.RemoveRange(kept, n - kept);
    }

    private bool Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (_down.Contains(e.Key) || _up.Contains(e.Key)) return false;
                if (_held.Add(e.Key)) { _down.Add(e.Key); _downOrder.Add(e.Key); }
                return true;
            case InputEventKind.KeyUp:
                if (_down.Contains(e.Key) || _up.Contains(e.Key)) return false;
                if (_held.Remove(e.Key)) _up.Add(e.Key);
                return true;
            case InputEventKind.Wheel:
                MouseWheel += e.Wheel;
                if (e.FingerId == 0) MousePosition = e.Position;
                Deliver(e);
                return true;
        }

        int idx = FindTouch(e.FingerId) ?? -1;
        if (e.Kind == InputEventKind.PointerMove)
        {
            if (e.FingerId == 0) MousePosition = e.Position;
            if (idx < 0) { Deliver(e); return true; } // hover
            var t = _touches[idx];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
            t.DeltaPosition += e.Position - t.Position;
            t.Position = e.Position;
            if (t.Phase == TouchPhase.Stationary) t.Phase = TouchPhase.Moved;
            _touches[idx] = t;
            Deliver(e);
            return true;
        }
        if (_changedFingers.Contains(e.FingerId)) return false;
        if (e.Kind == InputEventKind.PointerDown)
        {
            if (idx >= 0) return true; // already down: a duplicate press from the device
            _touches.Add(new Touch { FingerId = e.FingerId, Position = e.Position, Phase = TouchPhase.Began, Timestamp = e.Timestamp });
        }
        else
        {
            if (idx < 0) return true; // release of a finger we never saw go down
            var t = _touches[idx];
            t.DeltaPosition += e.Position - t.Position;
            t.Position = e.Position;
            t.Phase = TouchPhase.Ended;
            t.Timestamp = e.Timestamp;
            _touches[idx] = t;
        }
        if (e.FingerId == 0) MousePosition = e.Position;
        _changedFingers.Add(e.FingerId);
        Deliver(e);
        return true;
    }

    private void Deliver(in InputEvent e)
    {
        for (int i = 0; i < PointerSinks.Count; i++) PointerSinks[i].OnPointerEvent(e);
    }

    /// <summary>Forgets every finger and key (focus lost).</summary>
    public void Reset()
    {
        _touches.Clear();
        _held.Clear();
        _down.Clear();
        _up.Clear();
        lock (_gate) _queue.Clear();
        _carry.Clear();
    }
}
