using System.Text.Json;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The play options of the command line (--play, --autoplay, --mode, --miss-at, --summary) and the
/// run summary they ask for. Kept per launch; a new world starts with none.
/// </summary>
public static class PlayLaunch
{
    public static string? playSong;
    public static bool autoplay;
    public static bool endless;
    public static int missAt;
    public static string? summaryPath;
    public static bool headless;

    /// <summary>Set once a summary was written (at the run's end or, failing that, at quit).</summary>
    public static bool summaryWritten;

    /// <summary>A failure the process should report in its exit status.</summary>
    public static string? failure;

    static PlayLaunch() => StaticResets.Register(Reset);

    public static void Reset()
    {
        playSong = null;
        autoplay = false;
        endless = false;
        missAt = 0;
        summaryPath = null;
        headless = false;
        summaryWritten = false;
        failure = null;
    }

    public static void Define(LaunchOptions options)
    {
        options.Define("--play", "SONG", "open the game with this song (table id or chart name)");
        options.Define("--autoplay", null, "a bot plays the run");
        options.Define("--mode", "normal|endless", "which start tile the bot taps (default normal)");
        options.Define("--miss-at", "N", "the bot lets the Nth chord pass");
        options.Define("--summary", "PATH", "write a JSON summary of the run when it ends");
    }

    /// <summary>Reads the options; a wrong value is reported and the option left at its default.</summary>
    public static void Read(World world, LaunchOptions options)
    {
        Reset();
        playSong = options.Get("--play");
        autoplay = options.Has("--autoplay");
        headless = options.Has("--headless");
        summaryPath = options.Get("--summary");
        string mode = options.Get("--mode") ?? "normal";
        if (mode.Equals("endless", StringComparison.OrdinalIgnoreCase)) endless = true;
        else if (!mode.Equals("normal", StringComparison.OrdinalIgnoreCase)) world.Log.Error($"--mode must be normal or endless, not '{mode}'; playing normal");
        if (options.Get("--miss-at") is string m)
        {
            if (int.TryParse(m, out int n) && n > 0) missAt = n;
            else world.Log.Error($"--miss-at needs a chord number from 1, not '{m}'");
        }
    }

    /// <summary>
    /// The scene to open when no --scene is given: the game with the --play song, else the song list. A
    /// --play song that is not in the catalogue is reported there (and ends a headless run).
    /// </summary>
    public static string FirstScene(World world)
    {
        if (playSong is null) return SceneFlow.SongPicker;
        var song = PlayCatalogue.Find(world, playSong);
        if (song is null)
        {
            string problem = $"--play: no song matches \"{playSong}\"";
            world.Log.Error(problem);
            SceneSongPicker.pendingMessage = problem;
            if (headless) { failure = problem; world.RequestQuit(); }
            return SceneFlow.SongPicker;
        }
        GameManager.SetGameInfo(song, GameStartAt.ETC);
        return nameof(E_SCENE.Game);
    }

    /// <summary>Whether the headless process ends once the run has.</summary>
    public static bool QuitAtRunEnd => headless && (summaryPath is not null || autoplay);

    public static void WriteSummary(World world, RunResult? result, GameManager? gm, bool runEnded)
    {
        if (summaryPath is null) return;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(summaryPath));
            if (dir is not null) Directory.CreateDirectory(dir);
            using var stream = File.Create(summaryPath);
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteBoolean("runEnded", runEnded);
            var song = GameManager.SongInfo;
            w.WriteNumber("songId", result?.songId ?? song?.spec.id ?? 0);
            w.WriteString("song", result?.songName ?? song?.spec.name ?? "");
            w.WriteString("mode", result?.mode ?? (gm is not null && gm.SongLoopCount < 0 ? "endless" : "normal"));
            w.WriteNumber("score", result?.score ?? gm?.CurrentScore ?? 0);
            w.WriteNumber("speedUps", result?.speedUps ?? gm?.SpeedUpCount ?? 0);
            w.WriteNumber("stars", result?.stars ?? Math.Min(gm?.SpeedUpCount ?? 0, 3));
            w.WriteNumber("songClears", result?.songClears ?? gm?.SongClearCount ?? 0);
            w.WriteNumber("continues", result?.continues ?? gm?.ReviveCount ?? 0);
            w.WriteNumber("startTempo", result?.songBpm ?? gm?.SongBPM ?? 0);
            w.WriteNumber("goalTempo", result?.goalTempo ?? (int)(GameBoard.InstanceOrNull?.GoalBPM ?? 0));
            if (result is not null)
            {
                w.WriteNumber("starGain", result.starGain);
                w.WriteNumber("resultJewel", result.resultJewel);
                w.WriteNumber("bonusJewels", result.bonusJewels);
                w.WriteBoolean("newBest", result.newBest);
            }
            w.WriteEndObject();
            w.Flush();
            summaryWritten = true;
            world.Log.Info($"run summary written to {summaryPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"the run summary could not be written to {summaryPath}: {e.Message}");
            failure ??= "summary not written";
        }
    }
}
