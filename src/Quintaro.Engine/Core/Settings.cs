using System.Globalization;
using System.Text.Json;

namespace Quintaro.Engine;

/// <summary>
/// Values of the build that are not tuning: server addresses, keys, identifiers, support address.
/// Read from <c>content/settings.json</c> (a flat object) and overridden by <c>--set Name=Value</c>.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>All names with a value.</summary>
    public IEnumerable<string> Names => _values.Keys;

    /// <summary>Reads a settings document; unreadable text is reported and leaves the values unchanged.</summary>
    public bool LoadJson(string json, EngineLog? log = null)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the settings document is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                _values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
            return true;
        }
        catch (JsonException e)
        {
            log?.Error($"settings: {e.Message}");
            return false;
        }
    }

    public void Set(string name, string value) => _values[name] = value;

    public bool Has(string name) => _values.ContainsKey(name);

    public string GetString(string name, string fallback = "") => _values.TryGetValue(name, out var v) ? v : fallback;

    public int GetInt(string name, int fallback = 0)
        => _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : fallback;

    public float GetFloat(string name, float fallback = 0f)
        => _values.TryGetValue(name, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : fallback;

    public bool GetBool(string name, bool fallback = false)
    {
        if (!_values.TryGetValue(name, out var v)) return fallback;
        if (bool.TryParse(v, out bool b)) return b;
        return v == "1" ? true : v == "0" ? false : fallback;
    }
}
