using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the AR space loader with its restore panel, progress fill and label.</summary>
public static class ARSpaceLoaderBuilder
{
    public const string ObjectName = "ARSpaceLoader";
    public const string CanvasName = "CnvARSpaceRestore";
    public const string PanelName = "PnlRestore";
    public const int SortOrder = 11;

    /// <remarks>
    /// The loader subscribes to the surface scan at its start, so after the enables of the placement controller, the
    /// add-item flow and the HUD, which read the restoring flag at the first scan before the loader clears it.
    /// </remarks>
    public static ARSpaceLoader Build(ARPlacementController? placement, ARSpaceSaver? saver)
    {
        var root = ARUiParts.Canvas(CanvasName, SortOrder);
        var panel = ARUiParts.At(PanelName, root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 160f));
        panel.Owner.AddComponent<Image>().Color = ARUiParts.PanelColor;
        var label = ARUiParts.Label("TxtRestoreProgress", panel.Transform, string.Empty, 40f);
        var fillRect = ARUiParts.At("ImgRestoreProgressFill", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(760f, 16f));
        var fill = fillRect.Owner.AddComponent<Image>();
        fill.Color = ARUiParts.AccentColor;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel.Owner.SetActive(false);

        var loader = new SceneObject(ObjectName).AddComponent<ARSpaceLoader>();
        loader.placementController = placement;
        loader.spaceSaver = saver;
        loader.restorePanel = panel.Owner;
        loader.progressFill = fill;
        loader.progressLabel = label;
        return loader;
    }
}
