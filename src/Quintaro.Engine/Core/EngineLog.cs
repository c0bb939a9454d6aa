namespace Quintaro.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime At);

/// <summary>
/// The engine's log: console, a file in the data folder, and the recent lines in memory so that tests
/// can assert a warning was given. Logging never changes behaviour and never throws.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptEntries = 2000;
    private readonly Queue<LogEntry> _entries = new();
    private readonly object _gate = new();
    private StreamWriter? _file;
    private readonly Func<DateTime> _now;

    internal EngineLog(Func<DateTime> now) => _now = now;

    /// <summary>Echo lines to the console (on by default).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest level echoed to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? Logged;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Kept lines of <paramref name="level"/>.</summary>
    public IReadOnlyList<LogEntry> EntriesOf(LogLevel level)
    {
        lock (_gate) return _entries.Where(e => e.Level == level).ToArray();
    }

    internal void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            _file = null;
            Write(LogLevel.Warning, $"log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _now());
        lock (_gate)
        {
            _entries.Enqueue(entry);
            while (_entries.Count > KeptEntries) _entries.Dequeue();
            string line = $"{entry.At:yyyy-MM-dd HH:mm:ss.fff} [{Tag(level)}] {message}";
            try { _file?.WriteLine(line); } catch (IOException) { }
            if (WriteToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
            }
        }
        Logged?.Invoke(entry);
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
