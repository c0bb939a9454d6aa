using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>
/// Ctrl + mouse wheel as a two-finger pinch around the pointer: two touches appear on either side of
/// it, each notch spreads them 10 % apart or together, and they lift a quarter second after the last
/// notch. Code that reads two touches (room zoom) needs nothing desktop-specific.
/// </summary>
public sealed class PinchEmulator : IPointerEventSink
{
    public const int FingerA = 9001;
    public const int FingerB = 9002;
    private readonly World _world;
    private bool _active;
    private Vector2 _centre;
    private float _spread;
    private double _lastWheel;

    internal PinchEmulator(World world)
    {
        _world = world;
        world.AddEndOfFrameHook(EndOfFrame);
    }

    public bool Active => _active;

    /// <summary>Half the distance between the two emulated fingers, in screen pixels.</summary>
    public float Spread => _spread;

    public void OnPointerEvent(in InputEvent e)
    {
        if (e.Kind != InputEventKind.Wheel) return;
        var input = _world.Input;
        if (!input.GetKey(KeyCode.LeftControl) && !input.GetKey(KeyCode.RightControl)) return;
        if (!_active)
        {
            _active = true;
            _centre = e.Position;
            _spread = 100f;
            input.Enqueue(InputEvent.Down(FingerA, _centre - new Vector2(_spread, 0), e.Timestamp));
            input.Enqueue(InputEvent.Down(FingerB, _centre + new Vector2(_spread, 0), e.Timestamp));
        }
        _spread = Math.Clamp(_spread * MathF.Pow(1.1f, e.Wheel), 10f, 4000f);
        input.Enqueue(InputEvent.Move(FingerA, _centre - new Vector2(_spread, 0), e.Timestamp));
        input.Enqueue(InputEvent.Move(FingerB, _centre + new Vector2(_spread, 0), e.Timestamp));
        _lastWheel = _world.Time.UnscaledTime;
    }

    private void EndOfFrame()
    {
        if (!_active || _world.Time.UnscaledTime - _lastWheel < 0.25) return;
        _active = false;
        _world.Input.Enqueue(InputEvent.Up(FingerA, _centre - new Vector2(_spread, 0)));
        _world.Input.Enqueue(InputEvent.Up(FingerB, _centre + new Vector2(_spread, 0)));
    }
}
