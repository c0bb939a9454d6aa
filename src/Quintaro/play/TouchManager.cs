using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.UI;

namespace Quintaro;

/// <summary>A touch that began this frame: its finger and where it landed.</summary>
public readonly struct TouchStartInfo
{
    public TouchStartInfo(int id, Vector2 pos)
    {
        fingerID = id;
        screenPos = pos;
    }

    public readonly int fingerID;
    public readonly Vector2 screenPos;
}

/// <summary>
/// A small utility over the raw touches and the mouse: the room's animals use it to find new touches
/// and their positions. With no touches the primary mouse button stands in as finger 0.
/// </summary>
public static class TouchManager
{
    private static readonly Vector2 None = new(-1, -1);
    private static Action<int, int>? eventTouchEnd;
    private static TouchEndPump? s_pump;

    static TouchManager() => StaticResets.Register(static () => { eventTouchEnd = null; s_pump = null; });

    private static InputState Input => World.Current.Input;

    /// <summary>
    /// The mouse stands in only when it is not itself a touch: on the desktop every pointer is a touch
    /// of the input list, and the mouse is finger 0 among them.
    /// </summary>
    private static int TouchCount
    {
        get
        {
            var input = Input;
            int n = 0;
            for (int i = 0; i < input.TouchCount; i++) if (input.GetTouch(i).FingerId != 0) n++;
            return n;
        }
    }

    public static bool IsTouching() => TouchCount > 0 || Input.GetMouseButton(0);

    public static int GetTouchCount()
    {
        int n = TouchCount;
        if (n > 0) return n;
        return Input.GetMouseButton(0) ? 1 : 0;
    }

    /// <summary>The touches that began this frame, in touch-list order (a new list each call).</summary>
    public static List<TouchStartInfo> GetStartTouchPosList()
    {
        var list = new List<TouchStartInfo>();
        var input = Input;
        if (TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.FingerId != 0 && t.Phase == TouchPhase.Began) list.Add(new TouchStartInfo(t.FingerId, t.Position));
            }
            return list;
        }
        if (input.GetMouseButtonDown(0)) list.Add(new TouchStartInfo(0, input.MousePosition));
        return list;
    }

    /// <summary>Where a finger is; (−1, −1) when nothing touches or that finger is gone.</summary>
    public static Vector2 GetTouchScreenPos(int touchID)
    {
        var input = Input;
        if (TouchCount == 0)
        {
            if (input.GetMouseButton(0)) return input.MousePosition;
            return None;
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == touchID && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return t.Position;
        }
        return None;
    }

    public static Vector2 GetTouchViewportPos(int touchID, Camera camera)
    {
        var v = camera.ScreenToViewportPoint(new Vector3(GetTouchScreenPos(touchID), 0));
        return new Vector2(v.X, v.Y);
    }

    public static Vector2 GetTouchWorldPos(int touchID, Camera camera)
    {
        var w = camera.ScreenToWorldPoint(new Vector3(GetTouchScreenPos(touchID), 0));
        return new Vector2(w.X, w.Y);
    }

    public static void AddTouchEndEvent(Action<int, int> endEvent)
    {
        EnsurePump();
        eventTouchEnd += endEvent;
    }

    public static void RemoveTouchEndEvent(Action<int, int> endEvent) => eventTouchEnd -= endEvent;

    /// <summary>The per-frame scan: one end event per finger whose phase is ended; (0, 0) for the mouse.</summary>
    internal static void RaiseEndEvents()
    {
        if (eventTouchEnd is null) return;
        var input = Input;
        if (TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.FingerId != 0 && t.Phase == TouchPhase.Ended) eventTouchEnd?.Invoke(t.FingerId, i);
            }
            return;
        }
        if (input.GetMouseButtonUp(0)) eventTouchEnd?.Invoke(0, 0);
    }

    private static void EnsurePump()
    {
        var world = World.Current;
        if (s_pump is not null && !s_pump.IsDestroyed && s_pump.World == world) return;
        s_pump = world.CreateHiddenObject("TouchManager").AddComponent<TouchEndPump>();
    }

    /// <summary>Runs the per-frame scan first thing in the update phase.</summary>
    private sealed class TouchEndPump : Component
    {
        protected override void Update() => RaiseEndEvents();
    }
}
