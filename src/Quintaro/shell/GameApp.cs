using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Where a host hands the world to the game: the game's command-line options, its scenes, and the
/// scene it opens first.
/// </summary>
public static class GameApp
{
    /// <summary>Scene builders by name; subsystems add theirs here.</summary>
    private static readonly List<(string Name, Action<Scene> Build)> SceneBuilders = new()
    {
        ("Placeholder", PlaceholderScene.Build),
        (nameof(E_SCENE.Game), SceneGame.Build),
        (SceneFlow.SongPicker, SceneSongPicker.Build),
        (SoundCheckScene.Name, SoundCheckScene.Build),
        (GalleryScene.Name, GalleryScene.Build),
    };

    /// <summary>Adds the game's own options to the command line.</summary>
    public static void DefineOptions(LaunchOptions options)
    {
        options.Define("--scene", "NAME", "open this scene first (" + string.Join(", ", SceneBuilders.Select(s => s.Name)) + ")");
        PlayLaunch.Define(options);
        options.Define("--device", "NAME", "screen shape to run as (" + string.Join(", ", Engine.UI.DeviceProfile.Names) + "; default desktop)");
        options.Define("--audio-out", "PATH", "write everything the mixer plays to a WAV file");
    }

    /// <summary>The game's screen in pixels for the chosen device shape.</summary>
    public static (int Width, int Height) ScreenSize(LaunchOptions options)
    {
        var profile = Device(options);
        return (profile.ScreenWidth, profile.ScreenHeight);
    }

    /// <summary>The device profile named by --device (desktop when none or unknown).</summary>
    public static Engine.UI.DeviceProfile Device(LaunchOptions options)
        => Engine.UI.DeviceProfile.ByName(options.Get("--device")) ?? Engine.UI.DeviceProfile.Desktop;

    /// <summary>The process exit status once the game ended: 0 unless the game reported a failure.</summary>
    public static int ExitCode(World world) => PlayLaunch.failure is null ? 0 : 1;

    /// <summary>Registers the scenes and opens the first one.</summary>
    public static void Start(World world, LaunchOptions options)
    {
        world.TargetFrameRate = options.GetInt("--fps") ?? GlobalSetting.FPS;
        if (options.Get("--audio-out") is string audioOut) world.Audio.Output = new WavWriter(audioOut);
        if (options.Get("--device") is string device && Engine.UI.DeviceProfile.ByName(device) is null)
            world.Log.Error($"no device profile named '{device}' ({string.Join(", ", Engine.UI.DeviceProfile.Names)}); running as desktop");
        Engine.UI.Screen.Of(world).SetProfile(Device(options));
        Engine.UI.UiSystem.Ensure(world);
        foreach (var (name, build) in SceneBuilders) world.Scenes.Register(name, build);
        PlayLaunch.Read(world, options);
        string first = options.Get("--scene") ?? PlayLaunch.FirstScene(world);
        if (!world.Scenes.HasScene(first))
        {
            world.Log.Error($"no scene named '{first}'; opening the start scene");
            first = SceneFlow.SongPicker;
        }
        world.Scenes.LoadScene(first);
    }
}
