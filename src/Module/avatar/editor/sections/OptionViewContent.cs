using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The option area the editor's item sections share: a strip of category tabs, a sub-category strip and the item grid.</summary>
public sealed class OptionViewContent : Component
{
    public CategoryItemListView categoryListView = new();
    public ToggleGroup? categoryToggleGroup;
    public ScrollSnap? categoryScrollSnap;
    public SceneObject? subCategoryView;
    public SubCategoryItemListView subCategoryListView = new();
    public ToggleGroup? subCategoryToggleGroup;
    public ContentItemListView contentListView = new();
    public ToggleGroup? contentToggleGroup;
    /// <summary>The None tile's picture, that of items without thumbnail, and, tinted, every colour swatch's.</summary>
    public Sprite? emptyIcon;
    public SceneObject? noItemView;
}

/// <summary>One tab of an item section: what it lists and equips, and how the preview is framed meanwhile.</summary>
[Serializable]
public sealed class CategoryTabDefinition
{
    public string label = string.Empty;
    public Sprite? icon;
    public AvatarSlotCategory category;
    /// <summary>The first one selects the items listed; every one receives equips, unequips and colours.</summary>
    public string[] slotIds = Array.Empty<string>();
    public bool isColorTab;
    public AvatarColorPalette? colorPalette;
    public Platform.CameraRig.VirtualCameraBase? cameraView;
}
