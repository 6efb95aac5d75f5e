using Platform;

namespace Kobu_v2;

/// <summary>An interactive object placed on a surface: its content category, model id and cached renderer bounds.</summary>
public class InteractivePlaceable : Component
{
    /// <summary>The categories that make a placeable a decoration.</summary>
    public const ContentOptionSet DecorationCategories = ContentOptionSet.Bases | ContentOptionSet.Plants | ContentOptionSet.Shelving
        | ContentOptionSet.Accessories | ContentOptionSet.ComicsFrames | ContentOptionSet.GalleryFrames;

    /// <summary>The collectible's model id, set with the model's content.</summary>
    public string modelId = "";

    /// <summary>What kind of content the item is.</summary>
    public ContentOptionSet category;

    /// <summary>The cached box of the placeable's renderers in its local space.</summary>
    public readonly RendererBoundsCache bounds = new();

    public RendererBoundsCache Bounds => bounds;

    /// <summary>Whether the category flags hold any decoration category.</summary>
    public bool IsDecoration => (category & DecorationCategories) != 0;
}
