using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>
/// The lane keys of the board (setting "LaneKeys", D,F,J,K by default): raises a lane's press and
/// release in the frame the key goes down or up. With <see cref="LaneToScreen"/> set it also presses
/// a pointer (finger 100 + lane) at the lane's screen position, so tiles take keys like taps.
/// </summary>
public sealed class LaneKeyInput : Component
{
    public const int FirstFinger = 100;
    private KeyCode[] _keys = [];
    private bool[] _held = [];

    public event Action<int>? LanePressed;
    public event Action<int>? LaneReleased;

    /// <summary>Where a lane's key should press, in screen pixels; none: events only.</summary>
    public Func<int, Vector2>? LaneToScreen { get; set; }

    public IReadOnlyList<KeyCode> Keys => _keys;

    protected internal override void Awake()
    {
        _keys = Parse(World.Settings.GetString("LaneKeys", "D,F,J,K"));
        _held = new bool[_keys.Length];
    }

    /// <summary>"D,F,J,K" to keys; unknown names are skipped.</summary>
    public static KeyCode[] Parse(string text)
    {
        var list = new List<KeyCode>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<KeyCode>(part, ignoreCase: true, out var k) && k != KeyCode.None) list.Add(k);
        return list.ToArray();
    }

    public bool IsHeld(int lane) => lane >= 0 && lane < _held.Length && _held[lane];

    protected internal override void Update()
    {
        var input = World.Input;
        for (int lane = 0; lane < _keys.Length; lane++)
        {
            if (input.GetKeyDown(_keys[lane]) && !_held[lane])
            {
                _held[lane] = true;
                if (LaneToScreen is not null) input.Enqueue(InputEvent.Down(FirstFinger + lane, LaneToScreen(lane)));
                LanePressed?.Invoke(lane);
            }
            else if (input.GetKeyUp(_keys[lane]) && _held[lane])
            {
                _held[lane] = false;
                if (LaneToScreen is not null) input.Enqueue(InputEvent.Up(FirstFinger + lane, LaneToScreen(lane)));
                LaneReleased?.Invoke(lane);
            }
        }
    }
}

/// <summary>The back key: Escape on the desktop.</summary>
public static class BackKey
{
    public static bool WasPressed(World world) => world.Input.GetKeyDown(KeyCode.Escape);
    public static bool WasPressed() => WasPressed(World.Current);
}
