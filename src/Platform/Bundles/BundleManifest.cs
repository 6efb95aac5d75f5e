using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>The table of contents of a bundle file: its name, its dependencies and where each asset's and scene's bytes lie.</summary>
internal sealed class BundleManifest
{
    public string Name = string.Empty;
    public List<string> Dependencies = new();
    public List<BundleManifestEntry> Assets = new();
    public List<BundleManifestScene> Scenes = new();
}

/// <summary>One named asset: its kind and the place of its bytes in the blob section.</summary>
internal sealed class BundleManifestEntry
{
    public string Name = string.Empty;
    public string Kind = string.Empty;
    public long Offset;
    public int Length;
}

/// <summary>One scene by path and the place of its object tree in the blob section.</summary>
internal sealed class BundleManifestScene
{
    public string Path = string.Empty;
    public long Offset;
    public int Length;
}

/// <summary>An object tree as stored: the roots of a template (one) or of a scene (any number).</summary>
internal sealed class ObjectTreeData
{
    public List<ObjectNodeData> Roots = new();
}

/// <summary>One stored object: name, flags, local pose, components and children; ids are local to the tree.</summary>
internal sealed class ObjectNodeData
{
    public int Id;
    public int TransformId;
    public string Name = string.Empty;
    public bool Active = true;
    public int Layer;
    public string Tag = SceneObject.DefaultTag;
    public float[]? Position;
    public float[]? Rotation;
    public float[]? Scale;
    public List<ComponentData> Components = new();
    public List<ObjectNodeData> Children = new();
}

/// <summary>One stored component: its class name, its local id, its enabled flag and its field values.</summary>
internal sealed class ComponentData
{
    public int Id;
    public string Class = string.Empty;
    public bool Enabled = true;
    public JObject? Fields;
}

/// <summary>The JSON settings of the stored documents: no type tags are ever written or honoured.</summary>
internal static class BundleJson
{
    /// <summary>Nesting allowed when reading (object trees nest two levels per object).</summary>
    public const int MaxReadDepth = 256;

    public static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = MaxReadDepth,
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        FloatFormatHandling = FloatFormatHandling.String,
    };

    /// <summary>One writer for every document: made from the settings once, as making one for each document costs as much as writing a small one.</summary>
    private static readonly JsonSerializer Writer = JsonSerializer.Create(Settings);

    public static byte[] ToUtf8<T>(T value)
    {
        var text = new StringWriter(new System.Text.StringBuilder(256), System.Globalization.CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None }) Writer.Serialize(json, value);
        return System.Text.Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Reads a stored document; one cut short fails, since the reader would otherwise close what it left open.</summary>
    public static T FromUtf8<T>(ReadOnlySpan<byte> bytes)
    {
        using var reader = new JsonTextReader(new StringReader(System.Text.Encoding.UTF8.GetString(bytes))) { MaxDepth = MaxReadDepth };
        var value = JsonSerializer.Create(Settings).Deserialize<T>(reader) ?? throw new InvalidDataException("the document is empty");
        if (reader.Depth > 0 || reader.TokenType is not (JsonToken.EndObject or JsonToken.EndArray)) throw new InvalidDataException("the document is cut short");
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment) throw new InvalidDataException("the document has text after its end");
        }
        return value;
    }
}
