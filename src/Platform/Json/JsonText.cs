using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Json;

/// <summary>Turns JSON document trees and serialisable objects into text: two-space indentation, LF line ends, shortest float forms.</summary>
public static class JsonText
{
    /// <summary>Spaces per nesting level in indented output.</summary>
    public const int IndentSize = 2;

    /// <summary>The line end of every indented text.</summary>
    public const string NewLine = "\n";

    /// <summary>Writes a document tree, indented (one member per line, ": " after keys) or compact.</summary>
    public static string Write(JToken token, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(token);
        return WriteWith(indented, writer => token.WriteTo(writer));
    }

    /// <summary>Serialises a value with the given settings; their <see cref="JsonSerializerSettings.Formatting"/> chooses indented or compact.</summary>
    public static string Serialize(object? value, JsonSerializerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var serializer = JsonSerializer.Create(settings);
        return WriteWith(settings.Formatting == Formatting.Indented, writer => serializer.Serialize(writer, value));
    }

    /// <summary>Serialises a value as the given declared type, so type tags of "auto" settings are judged against it.</summary>
    public static string Serialize(object? value, Type declaredType, JsonSerializerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var serializer = JsonSerializer.Create(settings);
        return WriteWith(settings.Formatting == Formatting.Indented, writer => serializer.Serialize(writer, value, declaredType));
    }

    /// <summary>Reads a value with the given settings; failures throw the serializer's exceptions.</summary>
    public static T? Deserialize<T>(string text, JsonSerializerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        return JsonConvert.DeserializeObject<T>(text, settings);
    }

    /// <summary>Parses a document tree without turning date-like texts into dates.</summary>
    public static JToken Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(new StringReader(text));
    }

    /// <summary>Parses a document tree from the rest of a reader (which is disposed), without turning date-like texts into dates.</summary>
    public static JToken Parse(TextReader text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new JsonTextReader(text) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException($"[JsonText] Additional text after the JSON value at line {reader.LineNumber}, position {reader.LinePosition}.");
        }

        return token;
    }

    /// <summary>A copy of the tree in which the value of every member named <paramref name="key"/> (at any depth) is replaced by <paramref name="blank"/>.</summary>
    public static JToken BlankKey(JToken root, string key, string blank = "")
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(key);
        var copy = root.DeepClone();
        Blank(copy, key, blank);
        return copy;
    }

    /// <summary>
    /// The JSON text with every member named <paramref name="key"/> blanked, for log lines.
    /// Null when the text is not JSON, so that an unreadable text is never logged with its secret.
    /// </summary>
    public static string? BlankKeyInText(string? json, string key, bool indented = true, string blank = "")
    {
        if (string.IsNullOrWhiteSpace(json)) return json;
        JToken token;
        try
        {
            token = Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }

        return Write(BlankKey(token, key, blank), indented);
    }

    private static void Blank(JToken token, string key, string blank)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var property in obj.Properties())
                {
                    if (string.Equals(property.Name, key, StringComparison.Ordinal)) property.Value = new JValue(blank);
                    else Blank(property.Value, key, blank);
                }

                break;
            case JArray array:
                foreach (var item in array) Blank(item, key, blank);
                break;
        }
    }

    private static string WriteWith(bool indented, Action<JsonWriter> write)
    {
        var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture) { NewLine = NewLine };
        using (var writer = new FloatFormattingJsonTextWriter(text))
        {
            writer.Formatting = indented ? Formatting.Indented : Formatting.None;
            writer.Indentation = IndentSize;
            writer.IndentChar = ' ';
            write(writer);
        }

        return text.ToString();
    }
}
