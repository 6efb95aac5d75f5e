using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A saved space's summary as a content item: its name, its scene as description, and the thumbnail it had when made.</summary>
public sealed class SceneContentItem : IContentItem
{
    public readonly UserInfo.SceneData data;
    public readonly Texture2D? thumbnailSprite;

    public SceneContentItem(UserInfo.SceneData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        thumbnailSprite = data.thumbnail;
    }

    public UserInfo.SceneData Data => data;

    public string DisplayName => data.friendlyName ?? string.Empty;

    public string Id => string.Empty;

    public uint Quantity => 0;

    public string Description => data.sceneName ?? string.Empty;

    public Texture2D? Thumbnail => thumbnailSprite;
}
