using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The after-first-scene-load hook that creates, once per run, the persistent overlay canvas holding the album panel.</summary>
public static class AlbumPanelBootstrap
{
    public const string RootName = "__PersistentAlbumUIRoot";
    public const string AlbumPanelName = "PnlPhotoPreviewBG";
    public const string AlbumTemplatePath = "Prefabs/PnlPhotoPreviewBG";
    public const int SortOrder = 8;

    /// <summary>The scaler's weight between matching the width (0) and the height (1): the width decides.</summary>
    public const float MatchWidthOrHeight = 0f;

    public const string MissingTemplateWarning = "[AlbumPanelBootstrap] Could not load '" + AlbumTemplatePath + "' from Resources.";

    public static void Init() => EnsurePersistentAlbumPanel();

    /// <summary>
    /// Creates the root with its overlay canvas (sort 8) and scaler (1080 × 1920, the width deciding), kept across scene
    /// loads, with the panel template as its inactive child and the panel controller on it. Nothing happens when the root
    /// exists; without the template only a warning is logged.
    /// </summary>
    public static void EnsurePersistentAlbumPanel()
    {
        if (SceneObject.Find(RootName, includeInactive: true) != null) return;
        var template = Resources.Load<SceneObject>(AlbumTemplatePath);
        if (template == null)
        {
            Log.Warning(MissingTemplateWarning);
            return;
        }
        var root = new SceneObject(RootName);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        scaler.MatchWidthOrHeight = MatchWidthOrHeight;
        EngineObject.KeepAcrossLoads(root);
        var preview = EngineObject.Instantiate(template, root.Transform);
        preview.Name = AlbumPanelName;
        preview.SetActive(false);
        if (root.GetComponent<ARAlbumPanelController>() == null) root.AddComponent<ARAlbumPanelController>();
    }

    /// <summary>The album panel's template, built in code (<see cref="AlbumPanelTemplate"/>).</summary>
    public static SceneObject BuildPreviewTemplate() => AlbumPanelTemplate.Build();
}
