/// <summary>A scene-state document as read back from the host: its placed models in order and its stage root, each absent when the document has none.</summary>
public sealed class SceneStateDocument
{
    public SceneStateDocument(IReadOnlyList<Collectible>? collectibles, SceneRoot? root)
    {
        Collectibles = collectibles;
        Root = root;
    }

    /// <summary>The "Collectibles" entries in document order, or none when the key is absent.</summary>
    public IReadOnlyList<Collectible>? Collectibles { get; }

    /// <summary>The "RootScene" object, or none when the key is absent.</summary>
    public SceneRoot? Root { get; }
}
