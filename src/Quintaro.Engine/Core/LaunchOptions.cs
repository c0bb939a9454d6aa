using System.Globalization;
using System.Text;

namespace Quintaro.Engine;

/// <summary>Thrown by <see cref="LaunchOptions.Parse"/> for a command line it cannot accept.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The command line. The engine knows its own options; the game and the desktop add theirs with
/// <see cref="Define"/> before parsing, so one usage text lists them all.
/// </summary>
public sealed class LaunchOptions
{
    private readonly List<(string Name, string? Arg, string Help)> _defs = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly List<string> _flags = new();

    public LaunchOptions()
    {
        Define("--help", null, "print this text and exit");
        Define("--headless", null, "run without a window or audio device");
        Define("--realtime", null, "headless: pace frames in real time");
        Define("--frames", "N", "exit after N frames");
        Define("--seconds", "S", "exit after S seconds of game time");
        Define("--fps", "N", "target frame rate");
        Define("--data-dir", "DIR", "folder for saves, caches and logs");
        Define("--content", "DIR", "content folder (default: content/ beside the executable)");
        Define("--lang", "CODE", "system language (en, ko, ja, zh-TW, vi, id, pt, th, es, fr)");
        Define("--seed", "N", "seed of the shared random source");
        Define("--set", "Name=Value", "override a setting (repeatable)");
        Define("--now", "DATETIME", "start the wall clock at this local date and time");
        Define("--screenshot", "PATH", "write a PNG of the last frame at exit");
    }

    /// <summary>Declares an option; <paramref name="arg"/> null means a flag without a value.</summary>
    public LaunchOptions Define(string name, string? arg, string help)
    {
        _defs.RemoveAll(d => d.Name == name);
        _defs.Add((name, arg, help));
        return this;
    }

    /// <summary>Overrides given with <c>--set</c>, in order.</summary>
    public List<KeyValuePair<string, string>> SettingOverrides { get; } = new();

    public void Parse(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2 && a != "--set")
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            var def = _defs.FirstOrDefault(d => d.Name == a);
            if (def.Name is null) throw new UsageException($"unknown option: {args[i]}");
            if (def.Arg is null)
            {
                if (inline is not null) throw new UsageException($"{a} takes no value");
                if (!_flags.Contains(a)) _flags.Add(a);
                continue;
            }
            string value = inline ?? (i + 1 < args.Count ? args[++i] : throw new UsageException($"{a} needs {def.Arg}"));
            if (a == "--set")
            {
                int e = value.IndexOf('=');
                if (e <= 0) throw new UsageException($"--set needs Name=Value, not '{value}'");
                SettingOverrides.Add(new(value[..e], value[(e + 1)..]));
            }
            else
            {
                _values[a] = value;
            }
        }
        Validate();
    }

    private void Validate()
    {
        foreach (var name in new[] { "--frames", "--fps", "--seed" })
            if (Get(name) is string v && !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw new UsageException($"{name} needs a whole number, not '{v}'");
        if (Get("--seconds") is string s && !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw new UsageException($"--seconds needs a number, not '{s}'");
        if (Get("--now") is string n && !TryParseNow(n, out _))
            throw new UsageException($"--now needs a date and time such as 2026-12-24T08:30:00, not '{n}'");
        if (GetInt("--fps") is int f && f <= 0) throw new UsageException("--fps must be above 0");
    }

    public bool Has(string name) => _flags.Contains(name) || _values.ContainsKey(name);

    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public int? GetInt(string name)
        => Get(name) is string v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : null;

    public double? GetDouble(string name)
        => Get(name) is string v && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : null;

    public DateTime? Now => Get("--now") is string n && TryParseNow(n, out var t) ? t : null;

    private static bool TryParseNow(string text, out DateTime value)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value);

    public string Usage(string program)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"usage: {program} [options]");
        foreach (var d in _defs)
        {
            string left = d.Arg is null ? d.Name : $"{d.Name} {d.Arg}";
            sb.AppendLine($"  {left,-26} {d.Help}");
        }
        return sb.ToString();
    }
}
