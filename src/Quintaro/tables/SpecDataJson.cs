using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The JSON form of the table document (built-in and cached copy): one array per table, record keys
/// equal to field names, enumerations as numbers. A bad row is left out with a warning, a bad table is
/// left empty with a warning, and the rest of the document still loads.
/// </summary>
public static class SpecDataJson
{
    private static readonly (string Key, string Table, Type Record)[] Arrays =
    [
        ("specDataVersion", "version list", typeof(SpecDataVersion)),
        ("specSong", SpecData.SongTable, typeof(SpecSong)),
        ("specCustomize", SpecData.CustomizeTable, typeof(SpecTileCustomize)),
        ("specInstrument", SpecData.InstrumentTable, typeof(SpecInstrument)),
        ("specBuildUp", SpecData.BuildUpTable, typeof(SpecBuildUp)),
        ("specAnimal", SpecData.AnimalTable, typeof(SpecAnimal)),
        ("specDailyGift", SpecData.DailyGiftTable, typeof(SpecDailyGift)),
        ("specOption", SpecData.OptionTable, typeof(SpecOption)),
        ("specLocalize", SpecData.LocalizeTable, typeof(SpecLocalize)),
    ];

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new NullAsEmptyString() },
    };

    /// <summary>The document in <paramref name="text"/>, or none when it is missing, empty or not a JSON object.</summary>
    public static SpecData? Read(string? text, EngineLog log, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            log.Warning($"table document ({source}) cannot be read: {e.Message}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"table document ({source}) is not a JSON object");
                return null;
            }
            var data = new SpecData();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                int a = IndexOf(property.Name);
                if (a < 0) continue;
                var (key, table, record) = Arrays[a];
                if (property.Value.ValueKind != JsonValueKind.Array)
                {
                    log.Warning($"table document ({source}): table {table} ({key}) is not an array; left empty");
                    continue;
                }
                var rows = ListOf(data, a);
                int row = 0;
                foreach (var element in property.Value.EnumerateArray())
                {
                    row++;
                    try
                    {
                        if (element.ValueKind != JsonValueKind.Object) throw new JsonException($"a {element.ValueKind} where a record belongs");
                        var value = element.Deserialize(record, Options);
                        if (value is null) throw new JsonException("an empty record");
                        rows.Add(value);
                    }
                    catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
                    {
                        log.Warning($"table document ({source}): table {table} row {row} skipped: {e.Message}");
                    }
                }
            }
            return data;
        }
    }

    /// <summary>The document as one compact JSON text.</summary>
    public static string Write(SpecData data) => JsonSerializer.Serialize(data, Options);

    private static int IndexOf(string key)
    {
        for (int i = 0; i < Arrays.Length; i++) if (Arrays[i].Key == key) return i;
        return -1;
    }

    private static IList ListOf(SpecData d, int index) => index switch
    {
        0 => d.specDataVersion,
        1 => d.specSong,
        2 => d.specCustomize,
        3 => d.specInstrument,
        4 => d.specBuildUp,
        5 => d.specAnimal,
        6 => d.specDailyGift,
        7 => d.specOption,
        _ => d.specLocalize,
    };

    /// <summary>A null string reads as empty, so no record ever holds a null text.</summary>
    private sealed class NullAsEmptyString : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => reader.TokenType switch
            {
                JsonTokenType.Null => "",
                JsonTokenType.String => reader.GetString() ?? "",
                _ => throw new JsonException($"a {reader.TokenType} where a text belongs"),
            };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
            => writer.WriteStringValue(value ?? "");
    }
}
