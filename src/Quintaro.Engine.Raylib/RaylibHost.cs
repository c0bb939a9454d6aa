using System.Diagnostics;
using System.Numerics;
using Quintaro.Engine;
using Raylib_cs;

namespace Quintaro.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>The game's screen in pixels (the device profile's); the window keeps its aspect.</summary>
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    public string Title { get; set; } = "Quintaro";
    public int? MaxFrames { get; set; }
    public double? MaxSeconds { get; set; }
    public string? ScreenshotPath { get; set; }
}

/// <summary>
/// Runs a world in a native window. Frames are paced here (raylib's own pacing is off) and between
/// frames the devices are polled every millisecond, each change becoming a time-stamped event, so a
/// press and release inside one frame are both seen. The game is drawn off-screen at its own screen
/// size and scaled into the window with letterboxing that keeps the aspect.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions _options;
    private readonly World _world;
    private readonly RaylibRenderer _renderer;
    private readonly bool[] _keyHeld = new bool[KeyMap.Pairs.Length];
    private bool _mouseDown;
    private Vector2 _lastMouse = new(float.NaN);
    private bool? _focused;
    private bool _minimised;

    private RaylibHost(World world, RaylibHostOptions options, RaylibRenderer renderer)
    {
        _world = world;
        _options = options;
        _renderer = renderer;
        world.Renderer = renderer;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Opens the window; returns none with a message when no display can be had. The world is made by
    /// <paramref name="makeWorld"/> once the window (and its GPU context) exists.
    /// </summary>
    public static RaylibHost? TryOpen(RaylibHostOptions options, Func<World> makeWorld, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display: set DISPLAY (for example run under xvfb-run) or use --headless";
            return null;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        var (w, h) = (options.ScreenWidth / 2, options.ScreenHeight / 2);
        Raylib_cs.Raylib.InitWindow(w, h, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            error = "the window could not be opened (is a display available?); use --headless to run without one";
            return null;
        }
        FitToMonitor(options);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib_cs.Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer(options.ScreenWidth, options.ScreenHeight);
        var world = makeWorld();
        // audio device
        RaylibAudioDevice.TryStart(world, out _);
        return new RaylibHost(world, options, renderer);
    }

    private static void FitToMonitor(RaylibHostOptions o)
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) { mw = 1920; mh = 1080; }
        float aspect = o.ScreenWidth / (float)o.ScreenHeight;
        int height = (int)Math.Min(o.ScreenHeight, mh * 0.9);
        int width = (int)MathF.Round(height * aspect);
        if (width > mw * 0.95) { width = (int)(mw * 0.95); height = (int)MathF.Round(width / aspect); }
        Raylib_cs.Raylib.SetWindowSize(width, height);
        Raylib_cs.Raylib.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
    }

    public World World => _world;

    /// <summary>Runs frames until the window closes, the game quits, or a frame or time limit is reached.</summary>
    public void Run()
    {
        long start = Stopwatch.GetTimestamp();
        double last = 0;
        double next = 0;
        while (true)
        {
            double now = Stopwatch.GetElapsedTime(start).TotalSeconds;
            double frameTime = 1.0 / Math.Max(1, _world.TargetFrameRate);
            _world.RunFrame(Frames == 0 ? frameTime : now - last, now);
            last = now;
            Frames++;
            Present();
            CaptureInput();
            CheckWindowState();

            bool limit = (_options.MaxFrames is int mf && Frames >= mf) || (_options.MaxSeconds is double ms && _world.Time.Time >= ms);
            if (Raylib_cs.Raylib.WindowShouldClose() || _world.QuitRequested || limit)
            {
                if (_options.ScreenshotPath is string shot)
                {
                    if (_renderer.SaveScreenshot(shot)) _world.Log.Info($"screenshot written to {shot}");
                    else _world.Log.Error($"screenshot could not be written to {shot}");
                }
                _world.NotifyQuit();
                return;
            }

            next += frameTime;
            double after = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (next < after - frameTime) next = after; // fell behind (a slow load): do not race to catch up
            while (true)
            {
                double remaining = next - Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (remaining <= 0) break;
                if (remaining > 0.0015) Thread.Sleep(1);
                else Thread.SpinWait(200);
                Raylib_cs.Raylib.PollInputEvents();
                CaptureInput();
            }
        }
    }

    /// <summary>Where the game's screen stands in the window, in window pixels (top-left origin).</summary>
    private Rectangle Letterbox()
    {
        float ww = Raylib_cs.Raylib.GetScreenWidth(), wh = Raylib_cs.Raylib.GetScreenHeight();
        float scale = MathF.Min(ww / _renderer.Width, wh / _renderer.Height);
        float w = _renderer.Width * scale, h = _renderer.Height * scale;
        return new Rectangle((ww - w) / 2, (wh - h) / 2, w, h);
    }

    private void Present()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(40, 32, 32, 255));
        var target = _renderer.Target;
        Raylib_cs.Raylib.DrawTexturePro(target, new Rectangle(0, 0, target.Width, -target.Height), Letterbox(), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing(); // also polls the devices
    }

    private Vector2 ToGame(Vector2 window)
    {
        var box = Letterbox();
        float x = (window.X - box.X) * _renderer.Width / box.Width;
        float yDown = (window.Y - box.Y) * _renderer.Height / box.Height;
        return new Vector2(x, _renderer.Height - yDown);
    }

    /// <summary>Turns the devices' state changes since the last look into queued events.</summary>
    private void CaptureInput()
    {
        long ts = Stopwatch.GetTimestamp();
        var input = _world.Input;
        var pos = ToGame(Raylib_cs.Raylib.GetMousePosition());
        if (pos != _lastMouse)
        {
            _lastMouse = pos;
            input.Enqueue(InputEvent.Move(0, pos, ts));
        }
        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pressed && !_mouseDown) { input.Enqueue(InputEvent.Down(0, pos, ts)); _mouseDown = true; }
        if ((released || !down) && _mouseDown) { input.Enqueue(InputEvent.Up(0, pos, ts)); _mouseDown = false; }
        if (!_mouseDown && down) { input.Enqueue(InputEvent.Down(0, pos, ts)); _mouseDown = true; }

        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Enqueue(InputEvent.Scroll(pos, wheel, ts));

        // Keys pressed and already released between two looks are still in raylib's queue.
        for (KeyboardKey k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
        {
            int i = IndexOf(k);
            if (i < 0 || _keyHeld[i]) continue;
            input.Enqueue(InputEvent.KeyPress(KeyMap.Pairs[i].Game, ts));
            _keyHeld[i] = true;
            if (!Raylib_cs.Raylib.IsKeyDown(k)) { input.Enqueue(InputEvent.KeyRelease(KeyMap.Pairs[i].Game, ts)); _keyHeld[i] = false; }
        }
        for (int i = 0; i < _keyHeld.Length; i++)
        {
            if (_keyHeld[i] && !Raylib_cs.Raylib.IsKeyDown(KeyMap.Pairs[i].Device))
            {
                input.Enqueue(InputEvent.KeyRelease(KeyMap.Pairs[i].Game, ts));
                _keyHeld[i] = false;
            }
        }
    }

    private static int IndexOf(KeyboardKey k)
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++) if (pairs[i].Device == k) return i;
        return -1;
    }

    private void CheckWindowState()
    {
        // The first reading only sets the baseline: under a bare X server no window ever gets focus.
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (_focused is null) _focused = focused;
        else if (focused != _focused) { _focused = focused; _world.NotifyFocus(focused); }
        bool minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _minimised) { _minimised = minimised; _world.NotifyPause(minimised); }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
        _world.Dispose();
    }
}
