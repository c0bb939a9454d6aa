using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quintaro.Desktop.Tests.Audio;

/// <summary>
/// How long a tap takes to be heard: the real window under the test display, a real click on the sound
/// check's first button, the game's sound going to a PulseAudio null sink, and the sink's monitor
/// recorded with every read stamped on the same monotonic clock the game logs its frame with.
/// </summary>
public sealed class TapToSpeakerLatencyTests(ITestOutputHelper output)
{
    private const int Rate = 48000;

    [Fact]
    public void A_tapped_sound_reaches_the_device_within_about_one_buffer_of_the_frame_that_saw_the_tap()
    {
        string? skip = DisplaySession.Unavailable
            ?? (DisplaySession.FindOnPath("pulseaudio") is null || DisplaySession.FindOnPath("parec") is null
                ? "pulseaudio or parec is missing (apt-get install pulseaudio pulseaudio-utils): the latency cannot be measured"
                : DisplaySession.FindOnPath("xdotool") is null ? "xdotool is missing: the tap cannot be made" : null);
        if (skip is not null)
        {
            output.WriteLine("skipped: " + skip);
            return;
        }

        using var sink = PulseNullSink.Start();
        Assert.True(sink.Ready, "the PulseAudio null sink did not come up:\n" + sink.Log);
        using var capture = new MonitorCapture(sink);
        using var game = StartGame(sink, "--scene", "sound", "--seconds", "24");
        string? window = WaitForWindow(game, TimeSpan.FromSeconds(30));
        Assert.True(window is not null, "the window did not appear:\n" + game.Output);
        Thread.Sleep(1500); // let the device settle and the capture run silent for a while

        var (x, y) = FirstButtonCentre(window!);
        var latencies = new List<double>();
        // Tap -1 is not counted: the first tap of a session also pays for compiling the click's code
        // path (about 0.1 s, once); what is measured here is the path every later tap takes.
        // It is repeated until the game answers: on a loaded machine the first frames (building the
        // screen, rendering the sounds of a fresh install) can hold the main thread past the click.
        for (int tap = -1; tap < 5; tap++)
        {
            int before = CountPlays(game.Output);
            for (int attempt = 0; attempt < (tap < 0 ? 8 : 1) && CountPlays(game.Output) == before; attempt++)
            {
                GameProcess.Run("xdotool", "mousemove", "--window", window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.06", "mouseup", "1");
                var until = DateTime.UtcNow.AddSeconds(tap < 0 ? 1.5 : 3);
                while (CountPlays(game.Output) == before && DateTime.UtcNow < until) Thread.Sleep(20);
            }
            Thread.Sleep(600); // the click sounds for 80 ms; wait for silence again
            var ticks = PlayTicks(game.Output);
            Assert.True(ticks.Count > before, "the game did not see the click:\n" + game.Output);
            long tick = ticks[^1];
            double? onset = capture.OnsetAfter(tick, 0.02f);
            Assert.True(onset is not null, "nothing was heard after the tap");
            double ms = (onset!.Value - tick) * 1000.0 / Stopwatch.Frequency;
            if (tap < 0) output.WriteLine($"first tap of the session (not counted): {ms.ToString("0.0", CultureInfo.InvariantCulture)} ms");
            else latencies.Add(ms);
        }
        game.WaitForExit(TimeSpan.FromSeconds(20));
        output.WriteLine("in tap order (ms): " + string.Join(", ", latencies.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture))));
        latencies.Sort();
        foreach (var line in game.Output.Split('\n').Where(l => l.Contains("audio:"))) output.WriteLine(line.Trim());
        output.WriteLine($"tap-to-device latency over {latencies.Count} taps (ms): " + string.Join(", ", latencies.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))
            + $"; median {latencies[latencies.Count / 2]:0.0} ms; device buffer asked: 240 frames (5 ms)");
        Console.WriteLine($"tap-to-device latency median {latencies[latencies.Count / 2]:0.0} ms");
        // The figure includes PulseAudio's own 5 ms buffer and the monitor's path to the recorder, so
        // the bound is the device buffer plus that; a single slow tap (a busy machine) is tolerated.
        Assert.True(latencies[0] >= -1.0, "a sound was heard before its tap: the clocks do not agree");
        Assert.InRange(latencies[latencies.Count / 2], 0.0, 20.0);
        Assert.True(latencies.Count(l => l < 40.0) >= latencies.Count - 1, "more than one tap was slow");
    }

    private static int CountPlays(string log) => PlayTicks(log).Count;

    private static List<long> PlayTicks(string log)
    {
        var list = new List<long>();
        foreach (Match m in Regex.Matches(log, @"sound check: .* tick (\d+)")) list.Add(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        return list;
    }

    private static (int x, int y) FirstButtonCentre(string window)
    {
        string geometry = GameProcess.Run("xdotool", "getwindowgeometry", "--shell", window);
        int w = int.Parse(geometry.Split('\n').First(l => l.StartsWith("WIDTH=", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
        int h = int.Parse(geometry.Split('\n').First(l => l.StartsWith("HEIGHT=", StringComparison.Ordinal))[7..], CultureInfo.InvariantCulture);
        // Button 0 of the sound check: x 24..186, y 120..230 from the top of the 720 × 1280 screen.
        float scale = Math.Min(w / 720f, h / 1280f);
        float left = (w - 720 * scale) / 2, top = (h - 1280 * scale) / 2;
        return ((int)(left + 105 * scale), (int)(top + 175 * scale));
    }

    private static string? WaitForWindow(GameRun game, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            string ids = GameProcess.Run("xdotool", "search", "--onlyvisible", "--name", "^Quintaro$");
            if (ids.Length > 0) return ids.Split('\n')[0];
            Thread.Sleep(100);
        }
        return null;
    }

    private static GameRun StartGame(PulseNullSink sink, params string[] args) => new(sink, args);

    /// <summary>The desktop game with its sound sent to the test's PulseAudio server.</summary>
    private sealed class GameRun : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _log = new();
        private readonly string _data = Path.Combine(Path.GetTempPath(), "quintaro-latency-" + Guid.NewGuid().ToString("N"));

        public GameRun(PulseNullSink sink, string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quintaro.Desktop.dll"));
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(_data);
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (DisplaySession.Display is string display) psi.Environment["DISPLAY"] = display;
            sink.Apply(psi);
            _process = Process.Start(psi)!;
            _process.OutputDataReceived += (_, e) => { lock (_log) _log.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { lock (_log) _log.AppendLine(e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        public void WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);
        public string Output { get { lock (_log) return _log.ToString(); } }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
            _process.Dispose();
            try { Directory.Delete(_data, true); } catch (IOException) { }
        }
    }

    /// <summary>A private PulseAudio server with one null sink at 48 kHz stereo.</summary>
    private sealed class PulseNullSink : IDisposable
    {
        private readonly Process _daemon;
        private readonly StringBuilder _log = new();

        private PulseNullSink(string dir)
        {
            Dir = dir;
            var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
                         "-L", $"module-native-protocol-unix socket={dir}/native auth-anonymous=1",
                         "-L", "module-null-sink sink_name=nullsink rate=48000 channels=2" })
                psi.ArgumentList.Add(a);
            Apply(psi);
            _daemon = Process.Start(psi)!;
            _daemon.OutputDataReceived += (_, e) => { lock (_log) _log.AppendLine(e.Data); };
            _daemon.ErrorDataReceived += (_, e) => { lock (_log) _log.AppendLine(e.Data); };
            _daemon.BeginOutputReadLine();
            _daemon.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !_daemon.HasExited && !File.Exists(Path.Combine(dir, "native"))) Thread.Sleep(50);
            Ready = File.Exists(Path.Combine(dir, "native")) && !_daemon.HasExited;
        }

        public static PulseNullSink Start()
        {
            string dir = Path.Combine(Path.GetTempPath(), "quintaro-pulse-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(Path.Combine(dir, "home"));
            Directory.CreateDirectory(Path.Combine(dir, "run"));
            return new PulseNullSink(dir);
        }

        public string Dir { get; }
        public bool Ready { get; }
        public string Log { get { lock (_log) return _log.ToString(); } }

        public void Apply(ProcessStartInfo psi)
        {
            psi.Environment["PULSE_SERVER"] = $"unix:{Dir}/native";
            psi.Environment["HOME"] = Path.Combine(Dir, "home");
            psi.Environment["XDG_RUNTIME_DIR"] = Path.Combine(Dir, "run");
            psi.Environment["PULSE_LATENCY_MSEC"] = "5";
        }

        public void Dispose()
        {
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(5000);
            _daemon.Dispose();
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Records the sink's monitor; each read is stamped with the monotonic clock when it arrived.</summary>
    private sealed class MonitorCapture : IDisposable
    {
        private readonly Process _parec;
        private readonly Thread _reader;
        private readonly List<float> _left = new(Rate * 30);
        private readonly List<(long tick, int frames)> _reads = new();
        private readonly object _gate = new();

        public MonitorCapture(PulseNullSink sink)
        {
            var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-d", "nullsink.monitor", "--raw", "--format=float32le", "--rate=48000", "--channels=2", "--latency-msec=2" })
                psi.ArgumentList.Add(a);
            sink.Apply(psi);
            _parec = Process.Start(psi)!;
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginErrorReadLine();
            _reader = new Thread(Read) { IsBackground = true };
            _reader.Start();
        }

        private void Read()
        {
            var stream = _parec.StandardOutput.BaseStream;
            var buf = new byte[4096];
            var carry = new List<byte>(8);
            int n;
            while ((n = stream.Read(buf, 0, buf.Length)) > 0)
            {
                long tick = Stopwatch.GetTimestamp();
                lock (_gate)
                {
                    for (int i = 0; i < n; i++)
                    {
                        carry.Add(buf[i]);
                        if (carry.Count < 8) continue;
                        _left.Add(BitConverter.ToSingle(carry.ToArray(), 0));
                        carry.Clear();
                    }
                    _reads.Add((tick, _left.Count));
                }
            }
        }

        /// <summary>The monotonic time at which the first sample louder than <paramref name="threshold"/> after <paramref name="tick"/> reached the sink.</summary>
        public double? OnsetAfter(long tick, float threshold)
        {
            lock (_gate)
            {
                // Frames that had arrived by the tap cannot hold its sound.
                int from = 0;
                foreach (var r in _reads) { if (r.tick <= tick) from = r.frames; else break; }
                for (int i = from; i < _left.Count; i++)
                {
                    if (MathF.Abs(_left[i]) <= threshold) continue;
                    foreach (var r in _reads)
                        if (r.frames > i) return r.tick - (r.frames - 1 - i) * (double)Stopwatch.Frequency / Rate;
                }
                return null;
            }
        }

        public void Dispose()
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(5000);
            _parec.Dispose();
        }
    }
}
