using System.Globalization;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>Content versions "major.minor.patch" as one comparable number: major × 100000 + minor × 100 + patch.</summary>
public static class VersionNumberParser
{
    // Every row of every table asks this on each catalogue build, and the same few texts repeat.
    private static readonly Dictionary<string, int> Cache = new(StringComparer.Ordinal);

    static VersionNumberParser() => StaticResets.Register(static () => Cache.Clear());

    /// <summary>The number of a version text; 0 for a missing or unreadable text. Only readable texts are remembered.</summary>
    public static int ParseVersionNumber(string? versionNumberString)
    {
        if (versionNumberString is null) return 0;
        if (Cache.TryGetValue(versionNumberString, out int known)) return known;
        if (!TryCompute(versionNumberString, out int number)) return 0;
        Cache[versionNumberString] = number;
        return number;
    }

    /// <summary>The number of a version text; an unreadable text is an error.</summary>
    public static int StringToVersionNumber(string version)
    {
        if (!TryCompute(version, out int number)) throw new FormatException($"'{version}' is not a version of the form major.minor.patch");
        return number;
    }

    private static bool TryCompute(string? text, out int number)
    {
        number = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var pieces = text.Split('.');
        if (pieces.Length < 3) return false;
        if (!int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int major)) return false;
        if (!int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int minor)) return false;
        if (!int.TryParse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int patch)) return false;
        long value = (long)major * 100000 + (long)minor * 100 + patch;
        if (value is > int.MaxValue or < int.MinValue) return false;
        number = (int)value;
        return true;
    }
}
