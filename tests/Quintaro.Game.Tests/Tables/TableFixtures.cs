using System.Diagnostics;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Tables;

/// <summary>A content folder of its own holding a built-in table document, removed afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(SpecData? builtIn = null, string? builtInText = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "quintaro-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "tables"));
        string? text = builtInText ?? (builtIn is null ? null : SpecDataJson.Write(builtIn));
        if (text is not null) File.WriteAllText(Path.Combine(Root, "tables", "SpecData.json"), text);
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

internal static class Docs
{
    public static SpecDataVersion V(string table, int version, string gid = "") =>
        new() { table_name = table, table_gid = gid.Length > 0 ? gid : table + "-gid", table_version = version };

    public static SpecSong Song(int id, string name = "", string version = "1.0.0", UnlockType unlock = UnlockType.Free, int price = 0, int stage = 1) =>
        new() { id = id, name = name.Length > 0 ? name : $"Composer {id} - Title {id}", updatedVersion = version, unlockType = unlock, price = price, stage = stage };

    public static SpecOption Option(string id, string value) => new() { option_id = id, value = value };

    public static SpecLocalize Text(string key, string en, string kr = "", string jp = "", string zh_tw = "") =>
        new() { key = key, en = en, kr = kr, jp = jp, zh_tw = zh_tw };
}

internal static class Frames
{
    /// <summary>Steps frames, letting real time pass for network answers, until the condition holds or the wall-clock limit ends.</summary>
    public static bool PumpUntil(this HeadlessHost host, Func<bool> condition, double wallSeconds = 10, Action? eachFrame = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds) return false;
            host.Step();
            eachFrame?.Invoke();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Steps frames for a stretch of real time.</summary>
    public static void PumpFor(this HeadlessHost host, double wallSeconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < wallSeconds)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    public static IReadOnlyList<string> Warnings(this HeadlessHost host) =>
        host.World.Log.EntriesOf(LogLevel.Warning).Select(e => e.Message).ToList();
}
