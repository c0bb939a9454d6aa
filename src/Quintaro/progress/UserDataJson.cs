using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Quintaro;

/// <summary>
/// The JSON form of the save: keys are field names, enumerations numbers, maps keys/values arrays.
/// Keys a stored document lacks keep the new player's values; keys it does not define are ignored.
/// </summary>
public static class UserDataJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new SerializableDictionaryConverter() },
    };

    public static string Write(UserData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>The document in <paramref name="text"/>, or none with the reason it cannot be read.</summary>
    public static UserData? TryRead(string text, out string? error)
    {
        error = null;
        try
        {
            var data = JsonSerializer.Deserialize<UserData>(text, Options);
            if (data is null)
            {
                error = "the text holds no document";
                return null;
            }
            Repair(data);
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// An explicit null where a record, list or text belongs reads as the new player's value, so no
    /// part of a loaded document is ever absent.
    /// </summary>
    private static void Repair(object record)
    {
        var fresh = Activator.CreateInstance(record.GetType())!;
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType) continue;
            object? value = field.GetValue(record);
            if (value is null)
            {
                field.SetValue(record, field.GetValue(fresh));
                continue;
            }
            if (value is IList list && field.FieldType.IsGenericType)
            {
                // Lists of records (the skin selections) repair their entries too.
                for (int i = list.Count - 1; i >= 0; i--)
                    if (list[i] is null && !field.FieldType.GetGenericArguments()[0].IsValueType) list.RemoveAt(i);
                continue;
            }
            if (value is IDictionary map)
            {
                foreach (var key in map.Keys.Cast<object>().ToList())
                    if (map[key] is null && field.FieldType.GetGenericArguments()[1] is var vt && !vt.IsValueType)
                        map[key] = vt == typeof(string) ? "" : Activator.CreateInstance(vt);
                foreach (var entry in map.Values) if (entry is ListInt li) li.values ??= new();
                continue;
            }
            if (value is string) continue;
            Repair(value);
        }
    }
}
