namespace Platform.Bundles;

/// <summary>The kinds of asset a bundle holds.</summary>
public enum BundleAssetKind
{
    /// <summary>An object tree with transforms and components, loaded as a template.</summary>
    ObjectTemplate,
    /// <summary>Mesh data stored as binary glTF.</summary>
    Mesh,
    /// <summary>Shader name, colour and main-texture reference.</summary>
    Material,
    /// <summary>PNG or JPEG bytes.</summary>
    Texture,
    /// <summary>Text, such as the bundle's metadata document.</summary>
    TextAsset,
    /// <summary>A state machine: entry state, parameters, states with their clips, transitions.</summary>
    AnimatorController,
    /// <summary>A clip's length, loop flag and events.</summary>
    AnimationClip,
    /// <summary>A sound as WAV bytes (PCM).</summary>
    AudioClip,
    /// <summary>A record of a registered data class, with its fields.</summary>
    DataAsset,
}
