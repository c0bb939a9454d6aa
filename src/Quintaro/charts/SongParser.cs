using System.Globalization;
using System.Text.Json;

namespace Quintaro;

/// <summary>
/// Turns a chart document into a <see cref="Song"/> and decides the board column of each chord.
/// Stateless: every call stands alone.
/// </summary>
public static class SongParser
{
    private const int StartRowOffset = 3;

    /// <summary>Parses a chart text. Throws <see cref="ChartException"/> when the text cannot be read.</summary>
    public static Song ParseSong(string songJson) => ParseSong(songJson, null);

    /// <summary>
    /// Parses a chart text; <paramref name="songName"/> (the resource name) is what error messages call the song,
    /// the header's name when none is given.
    /// </summary>
    public static Song ParseSong(string songJson, string? songName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(songJson);
        }
        catch (JsonException e)
        {
            throw new ChartException(songName ?? "(unnamed)", "not a JSON document: " + e.Message, e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ChartException(songName ?? "(unnamed)", "the document is not a JSON object");
            if (!root.TryGetProperty("header", out var header) || header.ValueKind != JsonValueKind.Object)
                throw new ChartException(songName ?? "(unnamed)", "no \"header\" object");

            var song = new Song();
            string label = songName ?? HeaderName(header) ?? "(unnamed)";
            SetSongData(song, header, label);
            if (root.TryGetProperty("tracks", out var tracks))
            {
                if (tracks.ValueKind != JsonValueKind.Array)
                    throw new ChartException(label, "\"tracks\" is not an array");
                int count = tracks.GetArrayLength();
                if (count > 0) SetTrackData(song, tracks[count - 1], label);
            }
            return song;
        }
    }

    /// <summary>
    /// The run and its progress bars cannot work without a speed-up row, so a chart without one is refused
    /// before play rather than failing somewhere inside a run. Parsing alone accepts it (an empty chart is a
    /// well-formed document); the catalogue's load path calls this after parsing.
    /// </summary>
    public static void CheckPlayable(Song song, string songName)
    {
        if (song.speedUpRowList.Count == 0)
            throw new ChartException(songName, "no speed-up row (a C-1 entry); the run needs at least one");
    }

    private static string? HeaderName(JsonElement header)
        => header.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;

    internal static void SetSongData(Song song, JsonElement headerData, string label)
    {
        // The name is not used by play, so a chart without one still loads.
        song.name = HeaderName(headerData) ?? "";
        (song.slow_bpm, song.slow_ppq) = ReadTempoPair(headerData, "slow", label);
        (song.fast_bpm, song.fast_ppq) = ReadTempoPair(headerData, "fast", label);
    }

    private static (int bpm, int ppq) ReadTempoPair(JsonElement header, string key, string label)
    {
        if (!header.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String)
            throw new ChartException(label, $"header \"{key}\" is missing or not a text");
        string text = value.GetString()!;
        string[] parts = text.Split(',');
        if (parts.Length != 2)
            throw new ChartException(label, $"header \"{key}\" is \"{text}\": expected two integers separated by one comma (tempo,step)");
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int bpm)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int ppq))
            throw new ChartException(label, $"header \"{key}\" is \"{text}\": both parts must be decimal integers");
        return (bpm, ppq);
    }

    internal static void SetTrackData(Song song, JsonElement trackData, string label)
    {
        if (trackData.ValueKind != JsonValueKind.Object || !trackData.TryGetProperty("notes", out var notes))
            throw new ChartException(label, "the last track has no \"notes\" array");
        if (notes.ValueKind != JsonValueKind.Array)
            throw new ChartException(label, "\"notes\" of the last track is not an array");

        int n = notes.GetArrayLength();
        int i = 0;
        while (i < n)
        {
            var entry = ReadEntry(notes[i], i, label);
            int row = Quantise(entry.time, label, i);
            int len = Quantise(entry.duration, label, i);
            var type = GetTileType(entry.name, entry.duration);

            if (entry.name.EndsWith("-1", StringComparison.Ordinal))
            {
                song.speedUpRowList.Add(row + StartRowOffset);
                i += 1;
            }
            else if (type != TileGenerateType.None)
            {
                var chord = new Chord
                {
                    tileGenerateType = type,
                    startTime = entry.time,
                    startRow = row + StartRowOffset,
                    length = len,
                };
                i += 1;
                while (i < n)
                {
                    var next = ReadEntry(notes[i], i, label);
                    if (!IsNoteKey(next.name)) break;
                    chord.noteList.Add(new Note { key = next.name, delay = next.time - entry.time });
                    i += 1;
                }
                song.chordList.Add(chord);
            }
            else if (IsNoteKey(entry.name))
            {
                // A sound with no tile to tap would never play; rather than drop part of the melody
                // silently, the chart is refused so the mistake is fixed where it was made.
                throw new ChartException(label, $"entry {i} (\"{entry.name}\" at time {Fmt(entry.time)}) is a note outside any chord: a note must follow a tile marker (C0, E0, F0 or D0) or another note of its chord", entryIndex: i);
            }
            else
            {
                // Octave 0 is reserved for tile markers; another octave-0 name is most likely a typo for one,
                // and guessing which would move tiles, so it is refused.
                throw new ChartException(label, $"entry {i} (\"{entry.name}\" at time {Fmt(entry.time)}) is an unknown octave-0 marker: only C0, E0, F0 (single tile) and D0 (double tile) exist", entryIndex: i);
            }
        }
    }

    private readonly record struct Entry(string name, float time, float duration);

    private static Entry ReadEntry(JsonElement e, int index, string label)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new ChartException(label, $"entry {index} is not an object", entryIndex: index);
        if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String)
            throw new ChartException(label, $"entry {index} has no \"name\" text", entryIndex: index);
        string name = nameEl.GetString()!;
        float time = ReadNumber(e, "time", index, name, label);
        float duration = ReadNumber(e, "duration", index, name, label);
        return new Entry(name, time, duration);
    }

    private static float ReadNumber(JsonElement e, string key, int index, string name, string label)
    {
        string? text = null;
        if (e.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number) text = v.GetRawText();
            else if (v.ValueKind == JsonValueKind.String) text = v.GetString();
        }
        // Infinity and NaN parse as numbers but put a tile on no row at all.
        if (text is null
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            || !float.IsFinite(value))
            throw new ChartException(label, $"entry {index} (\"{name}\"): \"{key}\" is {(text is null ? "missing" : "\"" + text + "\"")}, not a number", entryIndex: index);
        return value;
    }

    private static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Rows of a chart time: v × 4 in single precision, rounded to nearest with ties to even.</summary>
    public static int Quantise(float v)
    {
        float x = v * 4f;
        return (int)MathF.Round(x, MidpointRounding.ToEven);
    }

    private static int Quantise(float v, string label, int index)
    {
        float x = v * 4f;
        if (x >= int.MaxValue - StartRowOffset || x <= int.MinValue)
            throw new ChartException(label, $"entry {index}: {Fmt(v)} is too far away to be a board row", entryIndex: index);
        return Quantise(v);
    }

    /// <summary>
    /// Tile kind of an entry. The duration is truncated here, not rounded, so 0.45 units is still a normal tile
    /// although its length rounds to two rows.
    /// </summary>
    internal static TileGenerateType GetTileType(string key, float duration)
    {
        int k = (int)(duration * 4f);
        switch (key)
        {
            case "C0":
            case "E0":
            case "F0":
                return k < 2 ? TileGenerateType.Normal : TileGenerateType.Long;
            case "D0":
                return k < 2 ? TileGenerateType.Normal_Double : TileGenerateType.Long_Double;
            default:
                return TileGenerateType.None;
        }
    }

    /// <summary>A sound of a chord: neither a speed-up marker (octave −1) nor an octave-0 marker.</summary>
    internal static bool IsNoteKey(string key)
        => !key.EndsWith("-1", StringComparison.Ordinal) && !key.EndsWith("0", StringComparison.Ordinal);

    private struct TilePosData
    {
        public TileGenerateType tileGenerateType;
        public int row;
        public int col;
        public int length;
    }

    private static bool IsDouble(TileGenerateType t) => t == TileGenerateType.Normal_Double || t == TileGenerateType.Long_Double;

    /// <summary>
    /// One column per chord (a double chord's left tile; its right tile stands two columns further), drawn
    /// from the world's shared random source. Each call gives a new layout, so every loop of a song looks new.
    /// </summary>
    public static int[] GetTilePosList(IReadOnlyList<Chord> chords, int totalLine)
    {
        if (totalLine < 1) throw new ArgumentOutOfRangeException(nameof(totalLine), totalLine, "a board needs at least one column");
        var result = new int[chords.Count];
        var emptyPosList = new List<int>(totalLine + 4);
        for (int c = 0; c < totalLine; c++) emptyPosList.Add(c);
        var tilePosDataList = new List<TilePosData>(totalLine + 4);

        for (int i = 0; i < chords.Count; i++)
        {
            var chord = chords[i];
            if (IsDouble(chord.tileGenerateType) && totalLine < 3)
                throw new ArgumentOutOfRangeException(nameof(totalLine), totalLine, "a double tile needs at least three columns");

            // The column is chosen before this chord's release on purpose: the previous chord's column is then
            // never free yet, so consecutive chords always stand in different columns.
            int col = GetPutTilePos(chord.tileGenerateType, emptyPosList, totalLine, tilePosDataList);
            RemoveTileDataList(tilePosDataList, emptyPosList, chord.startRow);
            AddTileDataList(emptyPosList, tilePosDataList, new TilePosData
            {
                tileGenerateType = chord.tileGenerateType,
                row = chord.startRow,
                col = col,
                length = chord.length,
            });
            result[i] = col;
        }
        return result;
    }

    private static int GetPutTilePos(TileGenerateType generateType, List<int> emptyPosList, int totalLine, List<TilePosData> held)
    {
        var random = Engine.World.Current.Random;
        if (!IsDouble(generateType))
        {
            if (emptyPosList.Count > 0) return emptyPosList[random.Range(0, emptyPosList.Count)];
            return SoonestFreedColumn(held);
        }

        int candidates = 0;
        for (int k = 0; k < emptyPosList.Count; k++)
            if (emptyPosList.Contains(emptyPosList[k] + 2)) candidates++;
        if (candidates > 0)
        {
            int pick = random.Range(0, candidates);
            for (int k = 0; k < emptyPosList.Count; k++)
            {
                if (!emptyPosList.Contains(emptyPosList[k] + 2)) continue;
                if (pick == 0) return emptyPosList[k];
                pick--;
            }
        }
        // No free pair: the pair goes anywhere it fits on the board, free or not.
        return random.Range(0, totalLine - 2);
    }

    /// <summary>
    /// Every column is held (charts are written so this does not happen). The tile still needs a place, and
    /// the column whose hold ends first is the one where the overlap is shortest. The newest chord's columns
    /// are passed over while another exists, so consecutive chords still stand apart.
    /// </summary>
    private static int SoonestFreedColumn(List<TilePosData> held)
    {
        int best = -1, bestEnd = int.MaxValue;
        for (int k = 0; k < held.Count - 1; k++)
        {
            int end = held[k].row + held[k].length;
            if (end < bestEnd) { bestEnd = end; best = held[k].col; }
        }
        if (best >= 0) return best;
        return held.Count > 0 ? held[held.Count - 1].col : 0;
    }

    private static void RemoveTileDataList(List<TilePosData> tilePosDataList, List<int> emptyPosList, int nowrow)
    {
        for (int k = 0; k < tilePosDataList.Count;)
        {
            var t = tilePosDataList[k];
            if (t.row + t.length < nowrow + 1)
            {
                emptyPosList.Add(t.col);
                if (IsDouble(t.tileGenerateType)) emptyPosList.Add(t.col + 2);
                tilePosDataList.RemoveAt(k);
            }
            else k++;
        }
    }

    private static void AddTileDataList(List<int> emptyPosList, List<TilePosData> tilePosDataList, TilePosData addTileData)
    {
        emptyPosList.Remove(addTileData.col);
        if (IsDouble(addTileData.tileGenerateType)) emptyPosList.Remove(addTileData.col + 2);
        tilePosDataList.Add(addTileData);
    }
}
