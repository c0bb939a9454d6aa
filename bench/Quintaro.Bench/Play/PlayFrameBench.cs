using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quintaro.Engine;

namespace Quintaro.Bench.Play;

/// <summary>
/// One frame of an endless run at 600 BPM played by the bot: the board scrolls 20 rows a second, a
/// chord a row, each chord's notes spread over four chart units so that a dozen or more chord
/// playbacks run at once, long tiles held, the whole screen drawn. Each invocation is one frame; the
/// per-frame times are kept and printed as median and 99th percentile at the end.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBench
{
    private HeadlessHost _host = null!;
    private readonly List<double> _frameMicros = new(200_000);
    private long _allocatedStart;
    private int _framesMeasured;
    private int _maxChords;
    private long _chordSum;

    private static string Chart()
    {
        var sb = new StringBuilder();
        sb.Append("{\"header\":{\"name\":\"Bench - Endless\",\"slow\":\"600,0\",\"fast\":\"600,0\"},\"tracks\":[{\"notes\":[");
        bool first = true;
        void Entry(string name, float time, float duration)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("{\"name\":\"").Append(name).Append("\",\"time\":").Append(time.ToString("R", CultureInfo.InvariantCulture))
              .Append(",\"duration\":").Append(duration.ToString("R", CultureInfo.InvariantCulture)).Append('}');
        }
        string[] pitches = ["C4", "E4", "G4", "C5", "E5", "G5", "B4", "D5"];
        for (int i = 0; i < 400; i++)
        {
            float t = i * 0.25f;
            bool isLong = i % 16 == 8;
            string marker = i % 10 == 5 ? "D0" : "C0";
            Entry(marker, t, isLong ? 0.75f : 0.25f);
            for (int n = 0; n < 8; n++) Entry(pitches[(i + n) % pitches.Length], t + n * 0.5f, 0.25f);
            if (isLong) i += 2;
        }
        Entry("C-1", 10, 0.25f);
        Entry("C-1", 60, 0.25f);
        sb.Append("]}]}");
        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.ForTest(o => o.RethrowComponentExceptions = false);
        _host.Renderer.Record = false;
        var world = _host.World;
        world.Content.Register<string>("JSON/Bench - Endless", Chart());
        PlayServices.SetTotalPlayCount(5);
        PlayLaunch.autoplay = true;
        PlayLaunch.endless = true;
        world.Scenes.Register("Game", SceneGame.Build);
        world.Scenes.Register(SceneFlow.SongPicker, SceneSongPicker.Build);
        GameManager.SetGameInfo(new SongData(new SpecSong { id = 1, name = "Bench - Endless" }), GameStartAt.ETC);
        world.Scenes.LoadScene("Game");
        // Warm up past the start, through a first loop's tiles: pools, caches and textures all exist by then.
        _host.RunUntil(() => GameManager.Instance.IsPlaying && GameBoard.Instance.CurrentBPM > 590, 30);
        _host.RunFor(30);
        if (!GameManager.Instance.IsPlaying) throw new InvalidOperationException("the bot lost the run during warm-up");
    }

    [Benchmark(Description = "endless run at 600 BPM, one frame")]
    public void Frame()
    {
        if (_framesMeasured == 0) _allocatedStart = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _host.Step();
        _frameMicros.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        _framesMeasured++;
        int running = SongPlayManager.Instance.ActiveChordCount;
        if (running > _maxChords) _maxChords = running;
        _chordSum += running;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedStart;
        var gm = GameManager.Instance;
        var sorted = _frameMicros.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        string line = string.Create(CultureInfo.InvariantCulture,
            $"PLAY-FRAMES frames={sorted.Length} median={P(0.5):F1}us p99={P(0.99):F1}us max={sorted[^1]:F1}us bytes/frame={(double)allocated / Math.Max(1, _framesMeasured):F1} playing={gm.IsPlaying} loops={gm.SongClearCount} score={gm.CurrentScore} chordsMean={(double)_chordSum / Math.Max(1, _framesMeasured):F1} chordsMax={_maxChords} bpm={GameBoard.Instance.CurrentBPM:F0}");
        Console.WriteLine(line);
        File.AppendAllText(Path.Combine(Path.GetTempPath(), "quintaro-play-bench.txt"), line + Environment.NewLine);
        _host.Dispose();
    }
}
