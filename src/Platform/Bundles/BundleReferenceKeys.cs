namespace Platform.Bundles;

/// <summary>The keys of stored references to assets: by name in the same bundle, by bundle and name in another, or a built-in shape.</summary>
internal static class BundleReferenceKeys
{
    public const string Asset = "asset";
    public const string Bundle = "bundle";
    public const string Primitive = "primitive";

    public const string MaterialShader = "shader";
    public const string MaterialColor = "color";
    public const string MaterialMainTexture = "mainTexture";
    public const string MaterialTextures = "textures";
    public const string MaterialColors = "colors";
    public const string MaterialFloats = "floats";
    public const string MaterialKeywords = "keywords";
}
