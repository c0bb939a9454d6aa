using System.Runtime.CompilerServices;
using System.Text.Json;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Content;

/// <summary>
/// The content as it sits in the repository (not the copy beside the tests, which can keep files that
/// were deleted since): the built-in table document, the sheets it is compiled from and the charts.
/// </summary>
internal static class ShippedContent
{
    public static readonly string RepoRoot = FindRepoRoot();
    public static readonly string Folder = Path.Combine(RepoRoot, "content");
    public static readonly string Sheets = Path.Combine(Folder, "tables", "sources");
    public static readonly string Charts = Path.Combine(Folder, "JSON");

    /// <summary>
    /// The checkout: above the test assembly, or, when the build output lives elsewhere
    /// (QUINTARO_ARTIFACTS), above this source file as it was compiled.
    /// </summary>
    private static string FindRepoRoot([CallerFilePath] string thisFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(thisFile) ?? "" })
            for (var dir = start.Length > 0 ? new DirectoryInfo(start) : null; dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quintaro.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Quintaro.slnx above " + AppContext.BaseDirectory + " or " + thisFile);
    }

    /// <summary>A test world reading the repository's content folder.</summary>
    public static HeadlessHost Host(SystemLanguage language = SystemLanguage.English) =>
        HeadlessHost.ForTest(o =>
        {
            o.ContentFolder = Folder;
            o.Language = language;
        });

    /// <summary>The built-in document read the way the game reads it at start-up, with the warnings that produced.</summary>
    public static (SpecData Doc, IReadOnlyList<string> Warnings) LoadBuiltIn()
    {
        using var host = Host();
        _ = SpecDataManager.Instance;
        var warnings = host.World.Log.EntriesOf(LogLevel.Warning).Select(e => e.Message).ToList();
        return (SpecDataManager.specData, warnings);
    }

    /// <summary>Chart names (file names without .json) in the repository.</summary>
    public static string[] ChartNames() =>
        Directory.GetFiles(Charts, "*.json").Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    /// <summary>The difficulty the chart's author wrote into its header.</summary>
    public static string ChartDifficulty(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Charts, name + ".json")));
        return doc.RootElement.GetProperty("header").TryGetProperty("difficulty", out var d) ? d.GetString() ?? "" : "";
    }
}
