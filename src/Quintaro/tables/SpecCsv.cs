using System.Globalization;
using System.Reflection;
using CsvHelper;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The spreadsheet form of one table: a header row of field names, then one record per row. Columns
/// map to record fields by header name; integers are decimal (a blank cell is 0), enumerations are a
/// name or a number, booleans true/false (a blank cell is false). A row that cannot be read is left out
/// with a warning; a sheet that lacks a field's column is refused as a whole, so that the rows the game
/// already holds stay in place.
/// </summary>
public static class SpecCsv
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly object Gate = new();

    /// <summary>The rows of <paramref name="text"/>, or none when the sheet cannot be used at all.</summary>
    public static List<T>? Parse<T>(string? text, string tableName, EngineLog log) where T : new()
    {
        if (text is null)
        {
            log.Warning($"sheet {tableName}: no text");
            return null;
        }
        var fields = FieldsOf(typeof(T));
        var options = new CsvReaderOptions
        {
            Separator = ',',
            HasHeader = true,
            AllowLineBreaksInQuotes = true,
            MalformedData = CsvMalformedDataHandling.Skip,
            OnMalformedRecord = bad => log.Warning($"sheet {tableName}: record {bad.RecordNumber} skipped: {bad.Reason}"),
        };
        try
        {
            using var csv = CsvReader.FromText(text, options);
            var headers = csv.Headers;
            var columnOfField = new int[fields.Length];
            var missing = new List<string>();
            for (int f = 0; f < fields.Length; f++)
            {
                columnOfField[f] = -1;
                for (int c = 0; c < headers.Count; c++)
                    if (headers[c].Trim() == fields[f].Name) { columnOfField[f] = c; break; }
                if (columnOfField[f] < 0) missing.Add(fields[f].Name);
            }
            if (missing.Count > 0)
            {
                log.Warning($"sheet {tableName}: missing column(s) {string.Join(", ", missing)}; sheet not used");
                return null;
            }
            var unknown = headers.Where(h => h.Trim().Length > 0 && Array.FindIndex(fields, f => f.Name == h.Trim()) < 0).ToList();
            if (unknown.Count > 0) log.Warning($"sheet {tableName}: unknown column(s) {string.Join(", ", unknown)} ignored");

            var rows = new List<T>();
            while (csv.Read())
            {
                int row = (int)csv.RowNumber;
                if (csv.FieldCount < headers.Count)
                {
                    log.Warning($"sheet {tableName} row {row} skipped: {csv.FieldCount} cells under {headers.Count} columns");
                    continue;
                }
                var record = new T();
                string? error = null;
                for (int f = 0; f < fields.Length && error is null; f++)
                {
                    string cell = csv.GetString(columnOfField[f]);
                    if (TryConvert(cell, fields[f].FieldType, out var value)) fields[f].SetValue(record, value);
                    else error = $"column {fields[f].Name}: '{cell}' is not a {Describe(fields[f].FieldType)}";
                }
                if (error is null) rows.Add(record);
                else log.Warning($"sheet {tableName} row {row} skipped: {error}");
            }
            return rows;
        }
        catch (Exception e) when (e is CsvFormatException or IOException or InvalidOperationException or ArgumentException)
        {
            log.Warning($"sheet {tableName} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads one cell as <paramref name="type"/>.</summary>
    public static bool TryConvert(string cell, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) { value = cell; return true; }
        string t = cell.Trim();
        if (type == typeof(int))
        {
            if (t.Length == 0) { value = 0; return true; }
            if (!int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(bool))
        {
            if (t.Length == 0 || t.Equals("false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
            if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
            return false;
        }
        if (type.IsEnum)
        {
            if (t.Length == 0) return false;
            if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                value = Enum.ToObject(type, n);
                return true;
            }
            // Names only: Enum.TryParse would also take "Jewel, AD" as a flag combination.
            foreach (var name in Enum.GetNames(type))
                if (name == t) { value = Enum.Parse(type, name); return true; }
            return false;
        }
        return false;
    }

    private static string Describe(Type type) => type == typeof(int) ? "whole number" : type == typeof(bool) ? "true/false" : type.Name;

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (!FieldsByType.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).ToArray();
                FieldsByType[type] = fields;
            }
            return fields;
        }
    }
}
