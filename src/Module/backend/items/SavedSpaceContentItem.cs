using System.Globalization;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A saved AR space as the content menu lists it: its name, id, placed-item count and thumbnail.</summary>
public sealed class SavedSpaceContentItem : IContentItem
{
    public const string DefaultDisplayName = "AR Space";
    public const string DefaultSceneName = "AR";
    public const string DescriptionFormat = "Saved AR Space • {0} item{1}";
    public const string StableKeyFormat = "{0}:{1}:{2}:{3}";
    public const string FavouriteMark = "fav";
    public const string StandardMark = "std";

    public SavedSpaceContentItem(UserInfo.SceneData? spaceData)
    {
        SpaceData = spaceData;
    }

    public UserInfo.SceneData? SpaceData { get; }

    public string DisplayName => string.IsNullOrWhiteSpace(SpaceData?.friendlyName) ? DefaultDisplayName : SpaceData.friendlyName;

    /// <summary>The space's id; when blank its name; when that is null the empty text.</summary>
    public string Id => string.IsNullOrWhiteSpace(SpaceData?.id) ? SpaceData?.friendlyName ?? string.Empty : SpaceData.id;

    public uint Quantity => 0;

    public string Description =>
        string.Format(CultureInfo.InvariantCulture, DescriptionFormat, PlacedItemCount, PlacedItemCount == 1 ? string.Empty : "s");

    public Texture2D? Thumbnail => SpaceData?.thumbnail;

    public int PlacedItemCount => SpaceData?.modelData?.Count ?? 0;

    public string SceneName => string.IsNullOrWhiteSpace(SpaceData?.sceneName) ? DefaultSceneName : SpaceData.sceneName;

    /// <summary>Scene, name, placed-item count and favourite mark joined with colons.</summary>
    public string StableKey => string.Format(
        CultureInfo.InvariantCulture,
        StableKeyFormat,
        SceneName,
        DisplayName,
        PlacedItemCount,
        SpaceData?.isFavourite == true ? FavouriteMark : StandardMark);
}
