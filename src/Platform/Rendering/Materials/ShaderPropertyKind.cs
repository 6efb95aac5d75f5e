namespace Platform.Rendering;

/// <summary>The kinds of property a shader declares.</summary>
public enum ShaderPropertyKind
{
    Color,
    Float,
    Vector,
    Texture,
}
