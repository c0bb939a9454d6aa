using System.Diagnostics;
using System.Numerics;

namespace Quintaro.Engine;

/// <summary>
/// Runs a world without a window: each step advances the clock by one frame time without waiting (a
/// three-minute song plays in seconds), injected pointers and keys stand in for the player, and a
/// recording renderer keeps what was drawn. With <see cref="Realtime"/> frames are paced by the clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private double _now;
    private string? _ownedDataFolder;

    public HeadlessHost(WorldOptions? options = null, int screenWidth = 720, int screenHeight = 1280)
    {
        options ??= new WorldOptions();
        options.UrlOpener ??= new RecordingUrlOpener();
        World = new World(options);
        Renderer = new RecordingRenderer(screenWidth, screenHeight);
        World.Renderer = Renderer;
    }

    /// <summary>A host for tests: a fresh temporary data folder, no console log, exceptions surface.</summary>
    public static HeadlessHost ForTest(Action<WorldOptions>? configure = null, int screenWidth = 720, int screenHeight = 1280)
    {
        var o = new WorldOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "quintaro-test-" + Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            Seed = 12345,
            TargetFrameRate = 50,
            RethrowComponentExceptions = true,
        };
        string? made = o.DataFolder;
        configure?.Invoke(o);
        var host = new HeadlessHost(o, screenWidth, screenHeight);
        if (o.DataFolder == made) host._ownedDataFolder = made;
        return host;
    }

    public World World { get; }
    public RecordingRenderer Renderer { get; }

    /// <summary>Wait out each frame's time, like a window would.</summary>
    public bool Realtime { get; set; }

    /// <summary>Seconds one step advances.</summary>
    public double FrameTime => 1.0 / Math.Max(1, World.TargetFrameRate);

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        double dt = FrameTime;
        long start = Stopwatch.GetTimestamp();
        _now += dt;
        World.RunFrame(dt, _now);
        if (Realtime)
        {
            double spent = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (spent < dt) Thread.Sleep(TimeSpan.FromSeconds(dt - spent));
        }
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameTime, MidpointRounding.AwayFromZero);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds (true) or the time-out in frame seconds passes (false).</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        double end = _now + timeoutSeconds;
        while (!condition())
        {
            if (_now >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Screen position from the top-left (as a window would report) to the engine's bottom-left.</summary>
    public Vector2 FromTopLeft(float x, float y) => new(x, Renderer.Height - y);

    public void Press(Vector2 screen, int finger = 0) => World.Input.Enqueue(InputEvent.Down(finger, screen, Stopwatch.GetTimestamp()));
    public void Move(Vector2 screen, int finger = 0) => World.Input.Enqueue(InputEvent.Move(finger, screen, Stopwatch.GetTimestamp()));
    public void Release(Vector2 screen, int finger = 0) => World.Input.Enqueue(InputEvent.Up(finger, screen, Stopwatch.GetTimestamp()));

    /// <summary>Press and release at one place, one frame apart.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        Press(screen, finger);
        Step();
        Release(screen, finger);
        Step();
    }

    public void KeyDown(KeyCode key) => World.Input.Enqueue(InputEvent.KeyPress(key, Stopwatch.GetTimestamp()));
    public void KeyUp(KeyCode key) => World.Input.Enqueue(InputEvent.KeyRelease(key, Stopwatch.GetTimestamp()));

    /// <summary>Key down and up, one frame apart.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Scroll(Vector2 screen, float amount) => World.Input.Enqueue(InputEvent.Scroll(screen, amount, Stopwatch.GetTimestamp()));

    /// <summary>Sends the quit notice, as closing the window would.</summary>
    public void Quit() => World.NotifyQuit();

    public void Dispose()
    {
        World.Dispose();
        // A folder this host made for a test goes with it; one the test chose stays for the next host.
        if (_ownedDataFolder is not null)
        {
            try { Directory.Delete(_ownedDataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
