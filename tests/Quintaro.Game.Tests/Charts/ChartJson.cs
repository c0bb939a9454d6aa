using System.Globalization;
using System.Text;

namespace Quintaro.Game.Tests.Charts;

/// <summary>Builds small chart documents entry by entry.</summary>
internal static class ChartJson
{
    public static string Build(params (string name, object time, object duration)[] entries)
        => BuildTracks("120,10", "200,20", entries);

    public static string BuildTracks(string slow, string fast, params (string name, object time, object duration)[][] tracks)
    {
        var sb = new StringBuilder();
        sb.Append("{\"header\":{\"name\":\"Test - Chart\",\"slow\":\"").Append(slow).Append("\",\"fast\":\"").Append(fast).Append("\"},\"tracks\":[");
        for (int t = 0; t < tracks.Length; t++)
        {
            if (t > 0) sb.Append(',');
            sb.Append("{\"notes\":[");
            for (int i = 0; i < tracks[t].Length; i++)
            {
                var (name, time, duration) = tracks[t][i];
                if (i > 0) sb.Append(',');
                sb.Append("{\"name\":\"").Append(name).Append("\",\"time\":").Append(Value(time)).Append(",\"duration\":").Append(Value(duration)).Append('}');
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    private static string Value(object v) => v switch
    {
        string s => "\"" + s + "\"",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException("time and duration are numbers or texts"),
    };
}
