using Quintaro;
using Quintaro.Engine;
using Quintaro.Engine.Raylib;

namespace Quintaro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new LaunchOptions();
        GameApp.DefineOptions(options);
        try
        {
            options.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"quintaro: {e.Message}");
            Console.Error.Write(options.Usage("quintaro"));
            return 2;
        }
        if (options.Has("--help"))
        {
            Console.Out.Write(options.Usage("quintaro"));
            return 0;
        }
        var worldOptions = WorldOptions.FromLaunch(options);
        var (screenW, screenH) = GameApp.ScreenSize(options);
        return options.Has("--headless") ? RunHeadless(options, worldOptions, screenW, screenH) : RunWindow(options, worldOptions, screenW, screenH);
    }

    private static int RunHeadless(LaunchOptions options, WorldOptions worldOptions, int w, int h)
    {
        using var host = new HeadlessHost(worldOptions, w, h) { Realtime = options.Has("--realtime") };
        string? shot = options.Get("--screenshot");
        // A screenshot without a window: every frame is drawn on the CPU instead of only recorded.
        using var cpu = shot is null ? null : new Quintaro.Engine.Art.SkiaRenderer(w, h);
        if (cpu is not null) host.World.Renderer = cpu;
        GameApp.Start(host.World, options);
        int? frames = options.GetInt("--frames");
        double? seconds = options.GetDouble("--seconds");
        while (!host.World.QuitRequested)
        {
            if (frames is int f && host.World.Time.FrameCount >= f) break;
            if (seconds is double s && host.World.Time.Time >= s) break;
            host.Step();
        }
        if (cpu is not null && shot is not null)
        {
            if (cpu.SaveScreenshot(shot)) host.World.Log.Info($"screenshot written to {shot}");
            else host.World.Log.Error($"screenshot could not be written to {shot}");
        }
        host.Quit();
        return GameApp.ExitCode(host.World);
    }

    private static int RunWindow(LaunchOptions options, WorldOptions worldOptions, int w, int h)
    {
        worldOptions.UrlOpener ??= new SystemUrlOpener();
        var hostOptions = new RaylibHostOptions
        {
            ScreenWidth = w,
            ScreenHeight = h,
            MaxFrames = options.GetInt("--frames"),
            MaxSeconds = options.GetDouble("--seconds"),
            ScreenshotPath = options.Get("--screenshot"),
        };
        var host = RaylibHost.TryOpen(hostOptions, () => new World(worldOptions), out var error);
        if (host is null)
        {
            Console.Error.WriteLine($"quintaro: {error}");
            return 1;
        }
        using (host)
        {
            GameApp.Start(host.World, options);
            host.Run();
            return GameApp.ExitCode(host.World);
        }
    }
}
