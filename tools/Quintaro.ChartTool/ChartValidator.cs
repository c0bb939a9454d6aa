using System.Text;
using System.Text.Json;

namespace Quintaro.ChartTool;

/// <summary>
/// Checks a chart document the way the game will use it: it must parse with the game's own parser, have the
/// speed-up rows the run and its star bar need, fit the four board columns whatever columns the random layout
/// picks, and never ask the player to hold more than two long tiles at once.
/// </summary>
public static class ChartValidator
{
    public const int Columns = 4;
    public const int StarMarkers = 3;
    public const int MaxHeldLongTiles = 2;

    public sealed class Result
    {
        public Song? Song;
        public string Difficulty = "";
        public List<Diagnostic> Diagnostics = new();
        public bool Ok => Song is not null && !Diagnostics.Any(d => !d.IsWarning);
    }

    public static Result Validate(string json, string jsonPath)
    {
        var result = new Result();
        string songName = Path.GetFileNameWithoutExtension(jsonPath);
        var locate = Locator(json, jsonPath);

        Song song;
        try
        {
            song = SongParser.ParseSong(json, songName);
        }
        catch (ChartException e)
        {
            var (file, line) = locate(e.entryIndex);
            result.Diagnostics.Add(new Diagnostic(file, line, e.Message));
            return result;
        }
        result.Song = song;
        result.Difficulty = HeaderText(json, "difficulty");

        var (headerFile, _) = locate(-1);
        if (song.name != songName)
            result.Diagnostics.Add(new Diagnostic(headerFile, 0, $"header name \"{song.name}\" differs from the file name \"{songName}\": the game loads the chart by its name"));
        try { SongParser.CheckPlayable(song, songName); }
        catch (ChartException e) { result.Diagnostics.Add(new Diagnostic(headerFile, 0, e.Message)); }
        if (song.speedUpRowList.Count is > 0 and < StarMarkers)
            result.Diagnostics.Add(new Diagnostic(headerFile, 0, $"only {song.speedUpRowList.Count} speed-up rows: the star bar has {StarMarkers} markers, one per speed-up"));
        if (song.slow_bpm <= 0 || song.fast_bpm <= 0)
            result.Diagnostics.Add(new Diagnostic(headerFile, 0, $"tempos must be above 0 BPM (slow {song.slow_bpm}, fast {song.fast_bpm})"));
        if (song.chordList.Count == 0)
            result.Diagnostics.Add(new Diagnostic(headerFile, 0, "the chart has no tiles"));

        var (markerEntries, speedUpEntries) = EntryIndices(json);
        CheckBoard(song, markerEntries, locate, result.Diagnostics);

        int lastRow = 0;
        foreach (var c in song.chordList) lastRow = Math.Max(lastRow, c.startRow);
        for (int i = 0; i < song.speedUpRowList.Count; i++)
        {
            if (song.speedUpRowList[i] > lastRow)
            {
                var (file, line) = locate(i < speedUpEntries.Count ? speedUpEntries[i] : -1);
                result.Diagnostics.Add(new Diagnostic(file, line, $"speed-up row {song.speedUpRowList[i]} lies after the last tile (row {lastRow}); it is reached only in the next loop", IsWarning: true));
            }
        }
        return result;
    }

    /// <summary>
    /// Replays the column placement without dice: a single chord needs a free column whatever the earlier draws
    /// were, and a double needs a free pair two apart, which is certain only when at most one column is held or the
    /// held columns are exactly one double's pair. A column held by the previous chord counts as held, because the
    /// placement chooses before it releases.
    /// </summary>
    private static void CheckBoard(Song song, List<int> markerEntries, Func<int, (string, int)> locate, List<Diagnostic> diagnostics)
    {
        var held = new List<Chord>();
        for (int i = 0; i < song.chordList.Count; i++)
        {
            var chord = song.chordList[i];
            bool isDouble = chord.tileGenerateType is TileGenerateType.Normal_Double or TileGenerateType.Long_Double;
            int heldColumns = 0;
            foreach (var h in held) heldColumns += IsDouble(h) ? 2 : 1;
            var (file, line) = locate(i < markerEntries.Count ? markerEntries[i] : -1);

            if (!isDouble && heldColumns >= Columns)
                diagnostics.Add(new Diagnostic(file, line, $"tile at row {chord.startRow} finds no free column: {Describe(held)} still hold all {Columns}"));
            if (isDouble && !(heldColumns <= 1 || (held.Count == 1 && IsDouble(held[0]))))
                diagnostics.Add(new Diagnostic(file, line, $"double tile at row {chord.startRow} may find no free pair of columns two apart: {Describe(held)} still hold {heldColumns} columns"));

            held.RemoveAll(h => h.startRow + h.length < chord.startRow + 1);

            if (chord.tileGenerateType is TileGenerateType.Long or TileGenerateType.Long_Double)
            {
                int fingers = IsDouble(chord) ? 2 : 1;
                foreach (var other in song.chordList)
                {
                    if (ReferenceEquals(other, chord)) break;
                    bool isLong = other.tileGenerateType is TileGenerateType.Long or TileGenerateType.Long_Double;
                    if (isLong && other.startRow <= chord.startRow && other.startRow + other.length > chord.startRow) fingers += IsDouble(other) ? 2 : 1;
                }
                if (fingers > MaxHeldLongTiles)
                    diagnostics.Add(new Diagnostic(file, line, $"long tile at row {chord.startRow} makes {fingers} long tiles held at once; a player can hold {MaxHeldLongTiles}"));
            }
            held.Add(chord);
        }
    }

    private static bool IsDouble(Chord c) => c.tileGenerateType is TileGenerateType.Normal_Double or TileGenerateType.Long_Double;

    private static string Describe(List<Chord> held)
        => string.Join(", ", held.Select(h => $"the tile of row {h.startRow} ({h.length} rows{(IsDouble(h) ? ", double" : "")})"));

    private static string HeaderText(string json, string key)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.TryGetProperty("header", out var h) && h.ValueKind == JsonValueKind.Object
            && h.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    }

    /// <summary>Entry indices of the tile markers (one per chord) and of the speed-up markers, in chart order.</summary>
    private static (List<int> markers, List<int> speedUps) EntryIndices(string json)
    {
        var markers = new List<int>();
        var speedUps = new List<int>();
        using var doc = JsonDocument.Parse(json);
        var notes = LastNotes(doc.RootElement);
        if (notes is null) return (markers, speedUps);
        int i = 0;
        foreach (var e in notes.Value.EnumerateArray())
        {
            string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
            if (name.EndsWith("-1", StringComparison.Ordinal)) speedUps.Add(i);
            else if (name is "C0" or "E0" or "F0" or "D0") markers.Add(i);
            i++;
        }
        return (markers, speedUps);
    }

    private static JsonElement? LastNotes(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array) return null;
        int n = tracks.GetArrayLength();
        if (n == 0) return null;
        var last = tracks[n - 1];
        return last.ValueKind == JsonValueKind.Object && last.TryGetProperty("notes", out var notes) && notes.ValueKind == JsonValueKind.Array ? notes : null;
    }

    /// <summary>
    /// Where an entry came from: the notation source line when the compiler recorded one ("source" in the header,
    /// "line" in the entry), else the line of the entry inside the JSON file itself.
    /// </summary>
    private static Func<int, (string file, int line)> Locator(string json, string jsonPath)
    {
        string? source = null;
        var sourceLines = new List<int>();
        var jsonLines = new List<int>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            source = HeaderText(json, "source") is { Length: > 0 } s ? s : null;
            var notes = LastNotes(doc.RootElement);
            if (notes is not null)
                foreach (var e in notes.Value.EnumerateArray())
                    sourceLines.Add(e.ValueKind == JsonValueKind.Object && e.TryGetProperty("line", out var l) && l.TryGetInt32(out int li) ? li : 0);
            jsonLines = JsonEntryLines(json);
        }
        catch (JsonException) { }

        return index =>
        {
            if (index < 0) return (source ?? jsonPath, 0);
            if (source is not null && index < sourceLines.Count && sourceLines[index] > 0) return (source, sourceLines[index]);
            return (jsonPath, index < jsonLines.Count ? jsonLines[index] : 0);
        };
    }

    /// <summary>Line numbers (1-based) of the entry objects of the last track's "notes" array.</summary>
    private static List<int> JsonEntryLines(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var lines = new List<int>();
        bool inTracks = false, inNotes = false;
        string? lastProperty = null;
        int line = 1, scanned = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    lastProperty = reader.GetString();
                    break;
                case JsonTokenType.StartArray:
                    if (reader.CurrentDepth == 1 && lastProperty == "tracks") inTracks = true;
                    else if (inTracks && reader.CurrentDepth == 3 && lastProperty == "notes") inNotes = true;
                    break;
                case JsonTokenType.EndArray:
                    if (reader.CurrentDepth == 1) inTracks = false;
                    else if (reader.CurrentDepth == 3) inNotes = false;
                    break;
                case JsonTokenType.StartObject:
                    if (inTracks && reader.CurrentDepth == 2) lines.Clear();
                    else if (inNotes && reader.CurrentDepth == 4)
                    {
                        int offset = (int)reader.TokenStartIndex;
                        for (; scanned < offset; scanned++) if (bytes[scanned] == (byte)'\n') line++;
                        lines.Add(line);
                    }
                    break;
            }
        }
        return lines;
    }
}
