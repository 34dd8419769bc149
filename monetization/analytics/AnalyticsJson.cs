/*
 * Turns a parameter map into JSON text for the analytics records. Write opens the writer, and
 * WriteMap and WriteValue call each other to descend into nested maps. A null or empty map at the
 * top gives an empty string, while an empty nested map gives {}.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Longshot.Monetization.Analytics;

/// <summary>Parameters as one JSON object text, entries in their order, nested maps nested.</summary>
internal static class AnalyticsJson
{
    public static string Write(Dictionary<string, object?>? parameters)
    {
        if (parameters == null || parameters.Count == 0) return "";
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the stream before that
        // could miss buffered text.
        using (var writer = new Utf8JsonWriter(stream))
            WriteMap(writer, parameters);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteMap(Utf8JsonWriter writer, Dictionary<string, object?> map)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in map)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
    }

    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case Dictionary<string, object?> map: WriteMap(writer, map); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue((decimal)f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            // Catches what the number cases leave: NaN and infinities, which JSON numbers cannot
            // express, and types such as decimal, so 1.5m becomes the string "1.5" in any culture.
            case IFormattable f: writer.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
