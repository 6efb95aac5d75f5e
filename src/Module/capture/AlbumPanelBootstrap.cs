using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The after-first-scene-load hook that creates the persistent overlay canvas holding the album panel.</summary>
public static class AlbumPanelBootstrap
{
    public const string RootName = "__PersistentAlbumUIRoot";
    public const string PreviewName = "PnlPhotoPreviewBG";
    public const string PreviewTemplate = "Prefabs/PnlPhotoPreviewBG";
    public const int SortOrder = 8;

    public static void Init()
    {
        if (SceneObject.Find(RootName, includeInactive: true) != null) return;
        var root = new SceneObject(RootName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        root.AddComponent<ARAlbumPanelController>();
        EngineObject.KeepAcrossLoads(root);
        var template = Resources.Load<SceneObject>(PreviewTemplate);
        var preview = EngineObject.Instantiate(template!, root.Transform);
        preview.Name = PreviewName;
        preview.SetActive(false);
    }

    /// <summary>The preview panel's template: a full-screen dark backdrop that stands in for the album's photo preview.</summary>
    public static SceneObject BuildPreviewTemplate()
    {
        var panel = SceneObject.NewTemplate(PreviewName);
        var rect = panel.AddComponent<RectTransform>();
        rect.StretchToParent();
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.9f);
        return panel;
    }
}
