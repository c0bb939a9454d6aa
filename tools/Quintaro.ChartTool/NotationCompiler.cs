using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quintaro.ChartTool;

/// <summary>One entry of a compiled chart, with the source line it came from.</summary>
public sealed record ChartEntry(string Name, double Time, double Duration, int Line);

/// <summary>A compiled chart: the header values and the entries of its one track.</summary>
public sealed class CompiledChart
{
    public string Name = "";
    public string Difficulty = "";
    public string Slow = "";
    public string Fast = "";
    public string Source = "";
    public List<ChartEntry> Entries = new();

    /// <summary>The chart document the game reads. "difficulty", "source" and "line" are extra members the game ignores.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"header\": { \"name\": ").Append(Str(Name))
          .Append(", \"slow\": ").Append(Str(Slow))
          .Append(", \"fast\": ").Append(Str(Fast))
          .Append(", \"difficulty\": ").Append(Str(Difficulty))
          .Append(", \"source\": ").Append(Str(Source))
          .Append(" },\n  \"tracks\": [ { \"notes\": [\n");
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            sb.Append("    { \"name\": ").Append(Str(e.Name))
              .Append(", \"time\": ").Append(Num(e.Time))
              .Append(", \"duration\": ").Append(Num(e.Duration))
              .Append(", \"line\": ").Append(e.Line.ToString(CultureInfo.InvariantCulture))
              .Append(i + 1 < Entries.Count ? " },\n" : " }\n");
        }
        sb.Append("  ] } ]\n}\n");
        return sb.ToString();
    }

    private static string Str(string s) => JsonSerializer.Serialize(s);

    internal static string Num(double v)
    {
        double r = Math.Round(v, 6);
        if (r == 0) r = 0;
        return r.ToString("0.######", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Compiles the hand-written chart notation (see README.md) into a chart document. Errors name the source
/// line; compiling goes on after an error so that one run lists every problem of a file.
/// </summary>
public sealed class NotationCompiler
{
    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private static readonly int[] LetterSemitone = [9, 11, 0, 2, 4, 5, 7]; // A..G
    private static readonly Regex HeaderLine = new(@"^(name|difficulty|slow|fast|meter|beat)\s*:\s*(.*)$", RegexOptions.IgnoreCase);
    private static readonly Regex PitchRx = new(@"^([A-G])(#|b)?(-?\d)?([',]*)(?:@(.+))?$");
    private static readonly Regex ChordSymbolRx = new(@"^\{([A-G])(#|b)?(m7|maj7|m|7|dim|aug|sus4|sus2|6|m6|5)?(?:/([A-G])(#|b)?)?\}$");

    private readonly string _file;
    private readonly List<Diagnostic> _diagnostics = new();
    private readonly Dictionary<string, List<Event>> _parts = new(StringComparer.Ordinal);
    private readonly List<Event> _main = new();
    private List<Event> _target;
    private string? _currentPart;
    private int _lastMelodyPitch = -1;
    private double _defaultLength = 1;
    private double _barBeats = 4;
    private double _rowsPerBeat = 2;
    private bool _barOpen;
    private double _barAccum;
    private int _barEvents;
    private int _barLine;
    private int[]? _pendingHarmony;
    private int _pendingHarmonyLine;
    private readonly CompiledChart _chart = new();

    private NotationCompiler(string file)
    {
        _file = file;
        _target = _main;
        _chart.Source = file.Replace('\\', '/');
    }

    public IReadOnlyList<Diagnostic> Diagnostics => _diagnostics;

    private abstract record Event(int Line);
    private sealed record TileEvent(int Line, bool IsDouble, bool Hold, double Beats, List<(int pitch, double delayBeats)> Notes) : Event(Line);
    private sealed record RestEvent(int Line, double Beats) : Event(Line);
    private sealed record SpeedUpEvent(int Line) : Event(Line);

    /// <summary>Compiles one source text; the chart is none when any error was found.</summary>
    public static (CompiledChart? chart, IReadOnlyList<Diagnostic> diagnostics) Compile(string text, string file)
    {
        var c = new NotationCompiler(file);
        c.Run(text);
        bool failed = c._diagnostics.Any(d => !d.IsWarning);
        return (failed ? null : c._chart, c._diagnostics);
    }

    private void Error(int line, string message) => _diagnostics.Add(new Diagnostic(_file, line, message));

    private void Run(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++) ParseLine(StripComment(lines[i]).Trim(), i + 1);
        if (_currentPart is not null) Error(lines.Length, $"part \"{_currentPart}\" is never closed with \"end\"");
        if (_pendingHarmony is not null) Error(_pendingHarmonyLine, "a chord symbol at the end has no tile to sound on");
        foreach (var (key, value) in new[] { ("name", _chart.Name), ("slow", _chart.Slow), ("fast", _chart.Fast), ("difficulty", _chart.Difficulty) })
            if (value.Length == 0) Error(1, $"header \"{key}:\" is missing");
        Emit();
    }

    /// <summary>'#' opens a comment at the start of a line or after a space; inside a word it is a sharp (F#4).</summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line.Substring(0, i);
        return line;
    }

    private void ParseLine(string line, int no)
    {
        if (line.Length == 0) return;
        var header = HeaderLine.Match(line);
        if (header.Success)
        {
            SetHeader(header.Groups[1].Value.ToLowerInvariant(), header.Groups[2].Value.Trim(), no);
            return;
        }
        var words = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (words[0])
        {
            case "part":
                if (_currentPart is not null) { Error(no, $"part \"{_currentPart}\" is still open: close it with \"end\" first"); return; }
                if (words.Length != 2) { Error(no, "write \"part NAME\""); return; }
                if (_parts.ContainsKey(words[1])) Error(no, $"part \"{words[1]}\" is defined twice");
                _currentPart = words[1];
                _target = new List<Event>();
                _parts[words[1]] = _target;
                ResetBar();
                return;
            case "end":
                if (_currentPart is null) { Error(no, "\"end\" without an open part"); return; }
                _currentPart = null;
                _target = _main;
                ResetBar();
                return;
            case "play":
                for (int i = 1; i < words.Length; i++)
                {
                    if (words[i] == ">>") { _target.Add(new SpeedUpEvent(no)); continue; }
                    if (!_parts.TryGetValue(words[i], out var part)) { Error(no, $"part \"{words[i]}\" is not defined (define it before it is played)"); continue; }
                    if (ReferenceEquals(part, _target)) { Error(no, $"part \"{words[i]}\" cannot play itself"); continue; }
                    _target.AddRange(part);
                }
                return;
            case "len":
                if (words.Length != 2 || !TryLength(words[1], out double len)) { Error(no, "write \"len BEATS\" (for example len 1/2)"); return; }
                _defaultLength = len;
                return;
        }
        foreach (var w in words) ParseToken(w, no);
    }

    private void ResetBar()
    {
        _barOpen = false;
        _barAccum = 0;
        _barEvents = 0;
    }

    private void SetHeader(string key, string value, int no)
    {
        switch (key)
        {
            case "name":
                if (value.IndexOf('-') < 0) Error(no, "name must read \"Composer - Title\"");
                _chart.Name = value;
                string expected = Path.GetFileNameWithoutExtension(_file);
                if (!string.Equals(expected, value, StringComparison.Ordinal))
                    Error(no, $"name \"{value}\" differs from the file name \"{expected}\": the game loads the chart by its name");
                break;
            case "difficulty":
                if (value is not ("Easy" or "Normal" or "Hard")) Error(no, "difficulty is Easy, Normal or Hard");
                _chart.Difficulty = value;
                break;
            case "slow":
            case "fast":
                var parts = value.Split(',');
                if (parts.Length != 2 || !int.TryParse(parts[0].Trim(), CultureInfo.InvariantCulture, out int bpm) || !int.TryParse(parts[1].Trim(), CultureInfo.InvariantCulture, out int step) || bpm <= 0 || step < 0)
                {
                    Error(no, $"{key} is \"TEMPO,STEP\" in whole BPM, for example 110,10");
                    break;
                }
                if (key == "slow") _chart.Slow = bpm + "," + step; else _chart.Fast = bpm + "," + step;
                break;
            case "meter":
                var m = Regex.Match(value, @"^(\d+)/(\d+)$");
                if (!m.Success || int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) == 0 || !(m.Groups[2].Value is "2" or "4" or "8" or "16"))
                {
                    Error(no, "meter is BEATS/NOTE, for example 3/4 or 6/8");
                    break;
                }
                _barBeats = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 4.0 / int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                break;
            case "beat":
                if (!int.TryParse(value, CultureInfo.InvariantCulture, out int rows) || rows < 1 || rows > 8)
                {
                    Error(no, "beat is the number of board rows a quarter note spans (1 to 8)");
                    break;
                }
                _rowsPerBeat = rows;
                break;
        }
    }

    private void ParseToken(string token, int no)
    {
        if (token == "|")
        {
            // "| ... |" at the end of one line and "| ..." at the start of the next are one bar line.
            if (_barEvents == 0 && _barOpen) return;
            if (_barOpen && Math.Abs(_barAccum - _barBeats) > 1e-6)
                Error(no, $"the bar that began on line {_barLine} lasts {Fmt(_barAccum)} beats, the meter asks for {Fmt(_barBeats)}");
            _barOpen = true;
            _barAccum = 0;
            _barEvents = 0;
            _barLine = no;
            return;
        }
        if (token == ">>") { _target.Add(new SpeedUpEvent(no)); return; }
        if (token.StartsWith('{'))
        {
            var harmony = ParseChordSymbol(token, no);
            if (harmony is null) return;
            if (_pendingHarmony is not null) Error(no, "two chord symbols in a row: the first has no tile");
            _pendingHarmony = harmony;
            _pendingHarmonyLine = no;
            return;
        }

        string body = token;
        bool hold = false, isDouble = false;
        if (body.EndsWith('~')) { hold = true; body = body[..^1]; }
        if (body.StartsWith('!')) { isDouble = true; body = body[1..]; }
        double beats = _defaultLength;
        int colon = body.IndexOf(':');
        if (colon >= 0)
        {
            if (!TryLength(body[(colon + 1)..], out beats)) { Error(no, $"\"{token}\": the length after ':' is a number of beats such as 2, 1/2 or 1.5"); return; }
            body = body[..colon];
            _defaultLength = beats;
        }

        if (body == "r")
        {
            if (hold || isDouble) Error(no, $"\"{token}\": a rest cannot be held or doubled");
            if (_pendingHarmony is not null) Error(no, "a chord symbol needs a tile, not a rest, after it");
            _pendingHarmony = null;
            Add(new RestEvent(no, beats));
            return;
        }

        var notes = new List<(int, double)>();
        int? previousInChord = null;
        foreach (var item in body.Split('+'))
        {
            var pm = PitchRx.Match(item);
            if (!pm.Success) { Error(no, $"\"{item}\" in \"{token}\" is not a pitch (C5, F#4, Bb3, E, E', C,) nor a rest (r)"); return; }
            int pitchClass = Semitone(pm.Groups[1].Value[0], pm.Groups[2].Value);
            int letter = pm.Groups[1].Value[0];
            int pitch;
            if (pm.Groups[3].Success)
            {
                pitch = (int.Parse(pm.Groups[3].Value, CultureInfo.InvariantCulture) + 1) * 12 + pitchClass;
                // B#4 is C5 and Cb4 is B3: the octave belongs to the letter.
                if (pm.Groups[2].Value == "#" && letter == 'B') pitch += 12;
                if (pm.Groups[2].Value == "b" && letter == 'C') pitch -= 12;
            }
            else if (previousInChord is int above)
                pitch = NearestBelow(above, pitchClass);
            else if (_lastMelodyPitch >= 0)
                pitch = Nearest(_lastMelodyPitch, pitchClass);
            else { Error(no, $"\"{item}\": the first note needs an octave (for example {item}5)"); return; }
            foreach (char ch in pm.Groups[4].Value) pitch += ch == '\'' ? 12 : -12;
            double delay = 0;
            if (pm.Groups[5].Success && !TryLength(pm.Groups[5].Value, out delay, allowZero: true)) { Error(no, $"\"{item}\": the delay after '@' is a number of beats"); return; }
            if (pitch < 12 || pitch > 119) { Error(no, $"\"{item}\" is outside octaves 0 to 8"); return; }
            if (pitch / 12 - 1 == 0) { Error(no, $"\"{item}\" is in octave 0, which the game keeps for tile markers"); return; }
            if (previousInChord is null) _lastMelodyPitch = pitch;
            previousInChord = pitch;
            notes.Add((pitch, delay));
        }
        if (_pendingHarmony is not null)
        {
            int melody = notes[0].Item1;
            foreach (int p in Voice(_pendingHarmony, melody)) notes.Add((p, 0));
            _pendingHarmony = null;
        }
        if (hold && beats * _rowsPerBeat < 2 - 1e-9)
            Error(no, $"\"{token}\": a held tile needs at least two rows (half a chart unit); this one lasts {Fmt(beats * _rowsPerBeat)} rows");
        Add(new TileEvent(no, isDouble, hold, beats, notes));
    }

    private void Add(Event e)
    {
        _target.Add(e);
        double beats = e switch { TileEvent t => t.Beats, RestEvent r => r.Beats, _ => 0 };
        _barAccum += beats;
        _barEvents++;
    }

    /// <summary>Nearest octave of a pitch class to the previous melody note (a fourth at most by letter).</summary>
    private static int Nearest(int previous, int pitchClass)
    {
        int best = -1;
        for (int octave = 0; octave <= 9; octave++)
        {
            int p = octave * 12 + pitchClass;
            if (best < 0 || Math.Abs(p - previous) < Math.Abs(best - previous) || (Math.Abs(p - previous) == Math.Abs(best - previous) && p > best)) best = p;
        }
        return best;
    }

    private static int NearestBelow(int above, int pitchClass)
    {
        int p = above - ((above - pitchClass) % 12 + 12) % 12;
        return p == above ? p - 12 : p;
    }

    private static int Semitone(char letter, string accidental)
    {
        int s = LetterSemitone[letter - 'A'];
        if (accidental == "#") s += 1;
        else if (accidental == "b") s -= 1;
        return (s + 12) % 12;
    }

    private int[]? ParseChordSymbol(string token, int no)
    {
        var m = ChordSymbolRx.Match(token);
        if (!m.Success) { Error(no, $"\"{token}\" is not a chord symbol such as {{C}}, {{Am}}, {{G7}}, {{F#m}}, {{Bb/D}}"); return null; }
        int root = Semitone(m.Groups[1].Value[0], m.Groups[2].Value);
        int[] intervals = m.Groups[3].Value switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "dim" => [0, 3, 6],
            "aug" => [0, 4, 8],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            "6" => [0, 4, 7, 9],
            "m6" => [0, 3, 7, 9],
            "5" => [0, 7],
            _ => [0, 4, 7],
        };
        int bass = m.Groups[4].Success ? Semitone(m.Groups[4].Value[0], m.Groups[5].Value) : root;
        var result = new int[intervals.Length + 1];
        result[0] = 100 + bass; // marks the bass pitch class
        for (int i = 0; i < intervals.Length; i++) result[i + 1] = (root + intervals[i]) % 12;
        return result;
    }

    /// <summary>
    /// Sounds of a chord symbol under a melody note: the bass between F2 and E3, the other chord tones in the
    /// octave just below the melody (never above it, so the tune stays on top).
    /// </summary>
    private static IEnumerable<int> Voice(int[] harmony, int melody)
    {
        int bassClass = harmony[0] - 100;
        int bass = 41 + ((bassClass - 5) % 12 + 12) % 12; // F2 = 41
        yield return bass;
        var seen = new HashSet<int> { bass };
        for (int i = 1; i < harmony.Length; i++)
        {
            int p = NearestBelow(melody, harmony[i]);
            if (p <= bass || p % 12 == melody % 12) continue;
            if (seen.Add(p)) yield return p;
        }
    }

    private static bool TryLength(string text, out double beats, bool allowZero = false)
    {
        beats = 0;
        int slash = text.IndexOf('/');
        if (slash >= 0)
        {
            if (!double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
                || !double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) || b == 0) return false;
            beats = a / b;
        }
        else if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out beats)) return false;
        return double.IsFinite(beats) && (allowZero ? beats >= 0 : beats > 0);
    }

    private static string Fmt(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string PitchName(int midi) => SharpNames[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Lays the events out in time: chart units are quarter rows, a quarter note spans "beat" rows.</summary>
    private void Emit()
    {
        double unitsPerBeat = _rowsPerBeat / 4.0;
        double t = 0;
        foreach (var e in _main)
        {
            switch (e)
            {
                case SpeedUpEvent s:
                    _chart.Entries.Add(new ChartEntry("C-1", t, 0.25, s.Line));
                    break;
                case RestEvent r:
                    t += r.Beats * unitsPerBeat;
                    break;
                case TileEvent tile:
                    double units = tile.Beats * unitsPerBeat;
                    double rows = t * 4;
                    if (Math.Abs(rows - Math.Round(rows)) > 1e-6)
                        Error(tile.Line, $"a tile starts between board rows (at {Fmt(rows)} rows): earlier lengths must add up to whole rows; use '@' delays for notes between rows");
                    // A normal tile holds its column for one row only; a held tile for its whole length.
                    double duration = tile.Hold ? units : 0.25;
                    string marker = tile.IsDouble ? "D0" : "C0";
                    _chart.Entries.Add(new ChartEntry(marker, t, duration, tile.Line));
                    foreach (var (pitch, delay) in tile.Notes)
                        _chart.Entries.Add(new ChartEntry(PitchName(pitch), t + delay * unitsPerBeat, Math.Max(units - delay * unitsPerBeat, 0.25), tile.Line));
                    t += units;
                    break;
            }
        }
    }
}
