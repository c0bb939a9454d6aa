using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quintaro;

/// <summary>
/// A map written as two parallel arrays, "keys" and "values", paired by position in the map's own
/// order. Arrays of different lengths cannot be paired, so such a text is refused as unreadable.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public SerializableDictionary() { }

    public SerializableDictionary(IDictionary<TKey, TValue> entries) : base(entries) { }
}

/// <summary>A list of whole numbers that lives inside a map; written as {"values": [...]}.</summary>
public class ListInt
{
    public List<int> values = new();

    public ListInt() { }

    public ListInt(IEnumerable<int> values) => this.values = new List<int>(values);
}

/// <summary>Reads and writes every <see cref="SerializableDictionary{TKey, TValue}"/> in the keys/values form.</summary>
public sealed class SerializableDictionaryConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var args = typeToConvert.GetGenericArguments();
        return (JsonConverter)Activator.CreateInstance(typeof(Pairs<,>).MakeGenericType(args))!;
    }

    private sealed class Pairs<TKey, TValue> : JsonConverter<SerializableDictionary<TKey, TValue>> where TKey : notnull
    {
        public override SerializableDictionary<TKey, TValue>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return new SerializableDictionary<TKey, TValue>();
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a map must be an object with \"keys\" and \"values\"");
            List<TKey>? keys = null;
            List<TValue>? values = null;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("broken map");
                string name = reader.GetString()!;
                reader.Read();
                if (name == "keys") keys = JsonSerializer.Deserialize<List<TKey>>(ref reader, options);
                else if (name == "values") values = JsonSerializer.Deserialize<List<TValue>>(ref reader, options);
                else reader.Skip();
            }
            keys ??= new();
            values ??= new();
            if (keys.Count != values.Count)
                throw new JsonException($"a map has {keys.Count} keys but {values.Count} values");
            var map = new SerializableDictionary<TKey, TValue>();
            for (int i = 0; i < keys.Count; i++)
            {
                if (keys[i] is null) throw new JsonException("a map key is null");
                map.TryAdd(keys[i], values[i]);
            }
            return map;
        }

        public override void Write(Utf8JsonWriter writer, SerializableDictionary<TKey, TValue> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("keys");
            writer.WriteStartArray();
            foreach (var kv in value) JsonSerializer.Serialize(writer, kv.Key, options);
            writer.WriteEndArray();
            writer.WritePropertyName("values");
            writer.WriteStartArray();
            foreach (var kv in value) JsonSerializer.Serialize(writer, kv.Value, options);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
    }
}
