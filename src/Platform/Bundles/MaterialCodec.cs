/*
 * Converts a Material to a JSON document and back, leaving the handling of textures to its caller.
 * Write passes each set texture to an IReferenceEncoder, and Read gives stored references to an
 * IReferenceDecoder. The two sides share the BundleReferenceKeys names, so a key or value shape
 * changed in one must change in the other. Read tolerates gaps: a missing or wrongly typed entry
 * is passed over, and the new Material keeps what it had there. Nothing is remembered between
 * calls.
 */
using Newtonsoft.Json.Linq;
using Platform.Rendering;

namespace Platform.Bundles;

/// <summary>
/// Materials to and from their stored document: the shader's name, the main colour and texture, and the textures, colours
/// and floats set by name (a normal, occlusion or emission map and their strengths and colour among them), and the shader
/// keywords switched on. A stored
/// reference that does not resolve to a texture leaves its property empty with a warning.
/// </summary>
internal static class MaterialCodec
{
    public static JObject Write(Material material, IReferenceEncoder refs, string name)
    {
        // The main texture key is written even when there is no texture, as a JSON null, which
        // Read passes over because it is not a JObject.
        var doc = new JObject
        {
            [BundleReferenceKeys.MaterialShader] = material.Shader,
            [BundleReferenceKeys.MaterialColor] = WriteColor(material.Color),
            [BundleReferenceKeys.MaterialMainTexture] = material.MainTexture == null ? JValue.CreateNull() : refs.Encode(material.MainTexture, name + ".mainTexture"),
        };
        var textures = new JObject();
        foreach (var (property, texture) in material.NamedTextures)
        {
            // An unset texture gets no key. Encode can still give a JSON null for one that cannot
            // be stored, and Read skips such an entry.
            if (texture != null) textures[property] = refs.Encode(texture, $"{name}.textures.{property}");
        }
        var colors = new JObject();
        foreach (var (property, color) in material.NamedColors) colors[property] = WriteColor(color);
        var floats = new JObject();
        foreach (var (property, value) in material.NamedFloats) floats[property] = value;
        // Empty sections are left out, as Read takes a missing section to mean there is nothing to
        // set.
        if (textures.Count > 0) doc[BundleReferenceKeys.MaterialTextures] = textures;
        if (colors.Count > 0) doc[BundleReferenceKeys.MaterialColors] = colors;
        if (floats.Count > 0) doc[BundleReferenceKeys.MaterialFloats] = floats;
        // Sorting makes the stored array depend only on which keywords are on, not on the order in
        // which the material lists them.
        if (material.ShaderKeywords.Count > 0) doc[BundleReferenceKeys.MaterialKeywords] = new JArray(material.ShaderKeywords.Order(StringComparer.Ordinal).ToArray());
        return doc;
    }

    public static Material Read(JObject doc, string name, IReferenceDecoder refs, Action<string> warn)
    {
        var material = new Material { Name = name };
        if (doc[BundleReferenceKeys.MaterialShader] is JValue { Type: JTokenType.String } shader) material.Shader = shader.Value<string>()!;
        if (doc[BundleReferenceKeys.MaterialColor] is JObject c) material.Color = ReadColor(c);
        if (doc[BundleReferenceKeys.MaterialMainTexture] is JObject mainRef)
        {
            var texture = refs.Decode(mainRef, name + ".mainTexture");
            // Only a Texture2D fits here, while the named textures below accept any Texture. A
            // null result adds no warning, since the decoder gives its own.
            if (texture is Texture2D t) material.MainTexture = t;
            else if (texture != null) warn($"the main texture is a {texture.GetType().Name}, not a texture; it stays empty");
        }
        if (doc[BundleReferenceKeys.MaterialTextures] is JObject textures)
        {
            foreach (var (property, stored) in textures)
            {
                if (stored is not JObject textureRef) continue;
                var texture = refs.Decode(textureRef, $"{name}.textures.{property}");
                if (texture is Texture t) material.SetTexture(property, t);
                else if (texture != null) warn($"the texture '{property}' is a {texture.GetType().Name}, not a texture; it stays empty");
            }
        }
        if (doc[BundleReferenceKeys.MaterialColors] is JObject colors)
        {
            foreach (var (property, stored) in colors)
            {
                if (stored is JObject color) material.SetColor(property, ReadColor(color));
            }
        }
        if (doc[BundleReferenceKeys.MaterialFloats] is JObject floats)
        {
            foreach (var (property, stored) in floats)
            {
                // JSON such as 1 parses as an Integer token and 1.0 as a Float, so both kinds must
                // be accepted.
                if (stored is JValue { Type: JTokenType.Float or JTokenType.Integer } value) material.SetFloat(property, value.Value<float>());
            }
        }
        if (doc[BundleReferenceKeys.MaterialKeywords] is JArray keywords)
        {
            foreach (var keyword in keywords)
            {
                if (keyword is JValue { Type: JTokenType.String } k && !string.IsNullOrEmpty(k.Value<string>())) material.EnableKeyword(k.Value<string>()!);
            }
        }
        return material;
    }

    private static JObject WriteColor(Color c) => new() { ["r"] = c.r, ["g"] = c.g, ["b"] = c.b, ["a"] = c.a };

    private static Color ReadColor(JObject c)
    {
        // A channel that is missing or not a number counts as 1: a record with only r = 0.5 gives
        // (0.5, 1, 1, 1), which is opaque.
        float Channel(string key) => c[key] is JValue { Type: JTokenType.Float or JTokenType.Integer } v ? v.Value<float>() : 1f;
        return new Color(Channel("r"), Channel("g"), Channel("b"), Channel("a"));
    }
}
