using System.Globalization;

namespace Quintaro;

/// <summary>Pitch names as charts write them ("C5", "F#4"; flats such as "Bb3" are read too).</summary>
public static class Pitch
{
    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Lowest and highest octaves an instrument renders: C1 up to B8.</summary>
    public const int LowestOctave = 1, HighestOctave = 8;

    /// <summary>Every pitch an instrument has a sound for, lowest first, sharps spelled with '#'.</summary>
    public static IReadOnlyList<string> InstrumentRange { get; } = BuildRange();

    private static string[] BuildRange()
    {
        var names = new List<string>();
        for (int o = LowestOctave; o <= HighestOctave; o++)
            foreach (var n in SharpNames) names.Add(n + o.ToString(CultureInfo.InvariantCulture));
        return names.ToArray();
    }

    /// <summary>MIDI note number of a pitch name (C4 = 60, A4 = 69), or none.</summary>
    public static int? ToMidi(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (semitone < 0) return null;
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return null;
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>Equal-tempered frequency of a MIDI note, A4 = 440 Hz.</summary>
    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double? Frequency(string name) => ToMidi(name) is int m ? Frequency(m) : null;

    /// <summary>The name with sharps of a MIDI note ("C#5").</summary>
    public static string Name(int midi) => SharpNames[((midi % 12) + 12) % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>"Db5" → "C#5"; a name already in sharps (or not a pitch) comes back unchanged.</summary>
    public static string ToSharpName(string name) => name.Contains('b') && ToMidi(name) is int m ? Name(m) : name;
}
