using System.Numerics;

namespace Quintaro.Engine;

public enum InputEventKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Wheel }

/// <summary>
/// One change seen by a host: pointer positions are screen pixels with the origin at the bottom left
/// and y up; <see cref="Timestamp"/> is the host's monotonic clock (Stopwatch ticks) when it was seen.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int FingerId, Vector2 Position, KeyCode Key, float Wheel, long Timestamp)
{
    public static InputEvent Down(int finger, Vector2 pos, long ts = 0) => new(InputEventKind.PointerDown, finger, pos, KeyCode.None, 0, ts);
    public static InputEvent Move(int finger, Vector2 pos, long ts = 0) => new(InputEventKind.PointerMove, finger, pos, KeyCode.None, 0, ts);
    public static InputEvent Up(int finger, Vector2 pos, long ts = 0) => new(InputEventKind.PointerUp, finger, pos, KeyCode.None, 0, ts);
    public static InputEvent KeyPress(KeyCode key, long ts = 0) => new(InputEventKind.KeyDown, 0, default, key, 0, ts);
    public static InputEvent KeyRelease(KeyCode key, long ts = 0) => new(InputEventKind.KeyUp, 0, default, key, 0, ts);
    public static InputEvent Scroll(Vector2 pos, float amount, long ts = 0) => new(InputEventKind.Wheel, 0, pos, KeyCode.None, amount, ts);
}

public enum TouchPhase : byte { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen this frame.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    /// <summary>Host timestamp of the change that gave this phase.</summary>
    public long Timestamp;
}
