using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.TestKit;

/// <summary>
/// A scene built like the vault's two displays: the edit rig (main camera, "YArrow" under its <see cref="YArrowControl"/>, the two
/// sticks), "LayerAR/SceneContainerAR" with "SceneRootAR" and "SelectionMarkerAR", "LayerSolid/SceneContainerSolid" with
/// "SceneRootSolid" and "SelectionMarkerSolid", "NormalCamera" with the orbit camera, and an overlay with the undo manager's two
/// buttons and the three widget buttons along the top. Both layer objects start inactive; <see cref="Show"/> activates one.
/// </summary>
public sealed class VaultLayersRig
{
    public const float ButtonSize = 120f;

    public VaultLayersRig(Vector3 cameraPosition)
    {
        Edit = new ViewerEditRig(cameraPosition);
        // The arrow waits high above the stage until a layer binds it to a selection.
        Edit.Arrow.Transform.Position = new Vector3(0f, 50f, 0f);
        var overlay = new SceneObject("CnvLayers");
        overlay.AddComponent<Canvas>();
        UndoButton = AddButton(overlay.Transform, "BtnUndo", new Vector2(0f, 1f), new Vector2(ButtonSize, -ButtonSize));
        RedoButton = AddButton(overlay.Transform, "BtnRedo", new Vector2(1f, 1f), new Vector2(-ButtonSize, -ButtonSize));
        var undoObject = new SceneObject("UndoRedo");
        undoObject.SetActive(false);
        Undo = undoObject.AddComponent<UndoRedo>();
        Undo.UndoButton = UndoButton;
        Undo.RedoButton = RedoButton;
        undoObject.SetActive(true);

        WidgetButtons = new List<Image>();
        foreach (var (name, x) in new[] { ("BtnMove", -1.5f), ("BtnRotate", 0f), ("BtnScale", 1.5f) })
        {
            WidgetButtons.Add(AddButton(overlay.Transform, name, new Vector2(0.5f, 1f), new Vector2(x * ButtonSize, -ButtonSize)).Owner.GetComponent<Image>()!);
        }

        var layerAR = new SceneObject("LayerAR");
        layerAR.SetActive(false);
        var rootAR = new SceneObject("SceneRootAR", layerAR.Transform);
        var markerAR = new SceneObject("SelectionMarkerAR", layerAR.Transform);
        AR = new SceneObject("SceneContainerAR", layerAR.Transform).AddComponent<RiggedVaultLayerAR>();
        AR.sceneRootAR = rootAR;
        AR.SelectionMarkerAR = markerAR;
        AR.UndoButton = UndoButton.Owner;
        AR.RedoButton = RedoButton.Owner;
        AR.renderedCam = Edit.Camera.Transform;
        AR.SetWidgetButtons(WidgetButtons);

        var layerSolid = new SceneObject("LayerSolid");
        layerSolid.SetActive(false);
        new SceneObject("SceneRootSolid", layerSolid.Transform);
        new SceneObject("SelectionMarkerSolid", layerSolid.Transform);
        Solid = new SceneObject("SceneContainerSolid", layerSolid.Transform).AddComponent<RiggedVaultLayerSolid>();
        Solid.renderedCam = Edit.Camera.Transform;
        Solid.SetWidgetButtons(WidgetButtons);

        Orbit = new SceneObject("NormalCamera").AddComponent<CameraRotation>();
        Orbit.rotation = false;
    }

    public ViewerEditRig Edit { get; }

    /// <summary>Where an object stands on the rig camera's screen.</summary>
    public Vector2 OnScreen(SceneObject obj)
    {
        var p = Edit.Camera.WorldToScreenPoint(obj.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public UndoRedo Undo { get; }

    public Button UndoButton { get; }

    public Button RedoButton { get; }

    /// <summary>Movement, Rotation and Scale, in that order.</summary>
    public List<Image> WidgetButtons { get; }

    public RiggedVaultLayerAR AR { get; }

    public RiggedVaultLayerSolid Solid { get; }

    public CameraRotation Orbit { get; }

    /// <summary>Activates the AR layer's object or the solid layer's, and deactivates the other.</summary>
    public void Show(bool ar)
    {
        AR.Owner.Transform.Parent!.Owner.SetActive(ar);
        Solid.Owner.Transform.Parent!.Owner.SetActive(!ar);
    }

    /// <summary>A tappable collectible: a unit cube with a collider and the collectible component, under a parent when given.</summary>
    public static OrvelAsset Collectible(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        var asset = obj.AddComponent<OrvelAsset>();
        asset.modelId = name + "-id";
        return asset;
    }

    private static Button AddButton(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        rect.AnchoredPosition = position;
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }
}

/// <summary>The vault AR layer with the scene parts a scene builder gives it.</summary>
public sealed class RiggedVaultLayerAR : ShowroomSceneContainerAR
{
    /// <summary>Undone steps the layer heard of.</summary>
    public int UndoneSteps { get; private set; }

    public override void OnUndoPressed(UnRedoableObject[] step)
    {
        UndoneSteps++;
        base.OnUndoPressed(step);
    }

    public void SetWidgetButtons(List<Image> buttons) => widgetButtons = buttons;

    public void SetGizmo(gizmoOrvelScript? g) => gizmo = g;

    public Transform? Root => SceneRoot;
}

/// <summary>The vault solid layer with the scene parts a scene builder gives it.</summary>
public sealed class RiggedVaultLayerSolid : ShowroomSceneContainerSolid
{
    public void SetWidgetButtons(List<Image> buttons) => widgetButtons = buttons;

    public void SetGizmo(gizmoOrvelScript? g) => gizmo = g;

    public void SetHighlight(Color color) => highlightColor = color;

    public gizmoOrvelScript? Gizmo => gizmo;

    public Transform? Root => SceneRoot;

    public SceneObject? Marker => SelectionMarker;
}
