namespace Platform.Rendering;

/// <summary>The whole-material copy a renderer's working material takes from another one, keeping its own shader and keywords.</summary>
public sealed partial class Material
{
    /// <summary>
    /// Replaces every property of this material with the source's: the main colour and main texture, the named colours,
    /// floats, vectors, textures, tilings and offsets. Values this material had that the source lacks are dropped; the
    /// shader and the keywords stay as they are.
    /// </summary>
    public void CopyAllPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        color = source.color;
        mainTexture = source.mainTexture;
        colors.Clear();
        floats.Clear();
        vectors.Clear();
        textureScales.Clear();
        textureOffsets.Clear();
        textures.Clear();
        CopyPropertiesFrom(source);
        CopyTexturesFrom(source);
    }
}
