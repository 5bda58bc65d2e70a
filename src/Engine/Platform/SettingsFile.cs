using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// The settings file's text: <c>{ "version": 1, "values": { "key": 5, "other": "text" } }</c>, a whole
/// number for an integer value and a string for a string value. The writer escapes every character
/// outside printable ASCII as <c>\uXXXX</c>, one escape per UTF-16 unit, so any key or value the game
/// holds (even half of a surrogate pair) comes back exactly; the standard JSON writer would swap such
/// text for U+FFFD and the standard string reader would refuse it.
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// A value of a kind the store does not hold (a fraction, a number beyond 32 bits, true, null, a list, an
    /// object), most likely from a hand edit. It reads as missing, and is written back as the JSON text it
    /// was, so the file loses nothing a person put there.
    /// </summary>
    internal sealed record ForeignValue(string Json);

    public const int Version = 1;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);   // a stable order keeps the file easy to compare
        var sb = new StringBuilder();
        sb.Append("{\n  \"version\": ").Append(Version).Append(",\n  \"values\": {");
        for (int i = 0; i < keys.Length; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(sb, keys[i]);
            sb.Append(": ");
            switch (values[keys[i]])
            {
                case int n: sb.Append(n.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                case string s: AppendString(sb, s); break;
                case ForeignValue f: AppendRaw(sb, f.Json); break;
            }
        }
        sb.Append(keys.Length == 0 ? "}\n}\n" : "\n  }\n}\n");
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c >= 0x7F) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>JSON text as read; characters past ASCII can only stand inside its strings, where an escape means the same.</summary>
    private static void AppendRaw(StringBuilder sb, string json)
    {
        foreach (char c in json)
        {
            if (c >= 0x7F) sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
    }

    /// <summary>Reads a whole file into <paramref name="values"/>; false with the reason when it is not a settings file of this version.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, object> values, out string problem)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];   // a hand edit may have added a byte-order mark
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { problem = "does not hold a JSON object"; return false; }
            bool sawVersion = false, sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = Text(ref reader);
                reader.Read();
                if (name == "version" && !sawVersion)
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v) || v != Version)
                    { problem = "has an unknown version"; return false; }
                    sawVersion = true;
                }
                else if (name == "values" && !sawValues)
                {
                    if (!ReadValues(ref reader, bytes, values, out problem)) return false;
                    sawValues = true;
                }
                else { problem = $"has an unexpected entry \"{name}\""; return false; }
            }
            if (reader.TokenType != JsonTokenType.EndObject) { problem = "ends early"; return false; }
            if (reader.Read()) { problem = "has text after its end"; return false; }
            if (!sawVersion || !sawValues) { problem = "lacks its version or its values"; return false; }
            problem = "";
            return true;
        }
        catch (JsonException e) { problem = $"is not valid JSON ({e.Message})"; }
        catch (DecoderFallbackException) { problem = "is not valid UTF-8 text"; }
        catch (FormatException e) { problem = $"holds a bad escape ({e.Message})"; }
        values.Clear();
        return false;
    }

    private static bool ReadValues(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, Dictionary<string, object> values, out string problem)
    {
        if (reader.TokenType != JsonTokenType.StartObject) { problem = "has \"values\" that are not an object"; return false; }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = Text(ref reader);
            reader.Read();
            object value;
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n)) value = n;
            else if (reader.TokenType == JsonTokenType.String) value = Text(ref reader);
            else
            {
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                value = new ForeignValue(StrictUtf8.GetString(bytes[start..(int)reader.BytesConsumed]));
            }
            if (!values.TryAdd(key, value)) { problem = $"holds key \"{key}\" twice"; return false; }
        }
        problem = "";
        return true;
    }

    /// <summary>The text of the current string or property name, escapes resolved by hand (see the class summary).</summary>
    private static string Text(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        if (!reader.ValueIsEscaped) return StrictUtf8.GetString(raw);
        var sb = new StringBuilder(raw.Length);
        int start = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\') continue;
            sb.Append(StrictUtf8.GetString(raw[start..i]));
            char e = (char)raw[++i];
            switch (e)
            {
                case '"': case '\\': case '/': sb.Append(e); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append((char)int.Parse(Encoding.ASCII.GetString(raw.Slice(i + 1, 4)), System.Globalization.NumberStyles.HexNumber));
                    i += 4;
                    break;
                default: throw new FormatException($"\\{e}");
            }
            start = i + 1;
        }
        sb.Append(StrictUtf8.GetString(raw[start..]));
        return sb.ToString();
    }
}
