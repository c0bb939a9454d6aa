using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quintaro.Engine;

namespace Quintaro.TableTool;

/// <summary>
/// The table document as it is authored: one CSV sheet per table in a folder, exactly the sheets the
/// maker publishes (header row of field names, enumerations by name), plus "version.csv" for the
/// version list. The built-in document is compiled from them.
/// </summary>
public static class TableSources
{
    public const string VersionSheet = "version";

    /// <summary>Sheet file names in document order.</summary>
    public static IEnumerable<string> SheetNames => new[] { VersionSheet }.Concat(SpecData.TableNames);

    /// <summary>Reads every sheet of <paramref name="folder"/>; a missing or unreadable sheet is a problem, not an empty table.</summary>
    public static SpecData Read(string folder, EngineLog log, List<string> problems)
    {
        var data = new SpecData();
        foreach (var sheet in SheetNames)
        {
            string path = Path.Combine(folder, sheet + ".csv");
            if (!File.Exists(path))
            {
                problems.Add($"{path}: missing");
                continue;
            }
            string text = File.ReadAllText(path);
            int before = log.EntriesOf(LogLevel.Warning).Count;
            if (sheet == VersionSheet)
            {
                var rows = SpecCsv.Parse<SpecDataVersion>(text, sheet, log);
                if (rows is not null) data.specDataVersion = rows;
            }
            else
            {
                var rows = Parse(sheet, text, log);
                if (rows is not null) data.SetTable(sheet, rows);
            }
            foreach (var w in log.EntriesOf(LogLevel.Warning).Skip(before)) problems.Add($"{path}: {w.Message}");
        }
        return data;
    }

    private static System.Collections.IList? Parse(string table, string text, EngineLog log) => table switch
    {
        SpecData.SongTable => SpecCsv.Parse<SpecSong>(text, table, log),
        SpecData.CustomizeTable => SpecCsv.Parse<SpecTileCustomize>(text, table, log),
        SpecData.InstrumentTable => SpecCsv.Parse<SpecInstrument>(text, table, log),
        SpecData.BuildUpTable => SpecCsv.Parse<SpecBuildUp>(text, table, log),
        SpecData.AnimalTable => SpecCsv.Parse<SpecAnimal>(text, table, log),
        SpecData.DailyGiftTable => SpecCsv.Parse<SpecDailyGift>(text, table, log),
        SpecData.OptionTable => SpecCsv.Parse<SpecOption>(text, table, log),
        SpecData.LocalizeTable => SpecCsv.Parse<SpecLocalize>(text, table, log),
        _ => null,
    };

    /// <summary>
    /// The document in the form the game reads (the same keys and numbers as its own writer), one record
    /// per line so that a change to the sheets shows as a readable diff.
    /// </summary>
    public static string Write(SpecData data)
    {
        var compact = JsonNode.Parse(SpecDataJson.Write(data))!.AsObject();
        var record = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var sb = new System.Text.StringBuilder();
        sb.Append("{\n");
        int t = 0;
        foreach (var (key, value) in compact)
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(key, record)).Append(": [");
            var rows = value!.AsArray();
            for (int i = 0; i < rows.Count; i++)
                sb.Append(i == 0 ? "\n" : ",\n").Append("    ").Append(rows[i]!.ToJsonString(record));
            sb.Append(rows.Count == 0 ? "]" : "\n  ]").Append(++t < compact.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }
}
