using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's desk button "Switch_Desk_Button_3" at the side of the room and the holographic room customization
/// panel, inactive until the desk's scene event shows it: a world-space canvas with the breadcrumb, the section, part,
/// material and colour rows, their tile templates, the empty states and the close button, and the projector beam's
/// template (the procedural beam in the beam shader, revealed by the panel).
/// </summary>
public static class HolographicPanelBuilder
{
    public const string PanelObjectName = "HolographicRoomCustomization";
    public const string BeamTemplateName = "ProjectorBeam";
    public const float CanvasWidth = 1000f;
    public const float CanvasHeight = 900f;
    public const float CanvasScale = 0.0022f;

    /// <summary>Where the desk button stands: to the side of the room's near end, its +z (the beam's axis) pointing up.</summary>
    public static readonly Vector3 DeskPosition = new(2.2f, 0.85f, -3.2f);

    /// <summary>Where the canvas hangs inside the panel, so that at the panel's rest pose under the camera it shows in the lower half of the view.</summary>
    public static readonly Vector3 CanvasOffset = new(0.8f, 1.65f, 0f);

    private static readonly Color HoloColor = new(0.1f, 0.55f, 0.8f, 0.55f);
    private static readonly Color TileColor = new(0.08f, 0.3f, 0.45f, 0.85f);
    private static readonly Color SelectedColor = new(0.35f, 0.9f, 1f, 0.95f);

    public static HolographicRoomCustomizationUI Build()
    {
        var desk = SceneObject.CreatePrimitive(PrimitiveShape.Cube, HolographicRoomCustomizationUI.DeskButtonName);
        desk.Transform.Position = DeskPosition;
        desk.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        desk.Transform.LocalScale = new Vector3(0.18f, 0.18f, 0.06f);
        // A button on a desk, not something to walk into.
        EngineObject.Destroy(desk.GetComponent<Platform.Physics.BoxCollider>());
        desk.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "DeskButton", Color = new Color(0.2f, 0.75f, 0.95f, 1f) };

        var panel = new SceneObject(PanelObjectName);
        panel.SetActive(false);
        var canvasObject = new SceneObject("HoloCanvas", panel.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        canvasObject.Transform.LocalPosition = CanvasOffset;
        canvasObject.Transform.LocalScale = new Vector3(CanvasScale);
        var content = UiLook.Card(ShowroomUiKit.FullScreen(canvasObject.Transform, "Content", HoloColor)).Owner;

        var ui = panel.AddComponent<HolographicRoomCustomizationUI>();
        ui.contentRoot = content;
        ui.breadcrumb = ShowroomUiKit.Label(content.Transform, "Breadcrumb", string.Empty, 46f, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(700f, 70f));
        ui.closeButton = ViewerSceneKit.AddIconButton(content.Transform, "BtnClose", Icon.Close, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(90f, 90f), TileColor);
        ui.sectionList = Row(content.Transform, "SectionList", -110f, 90f);
        ui.partGrid = Row(content.Transform, "PartGrid", -220f, 150f);
        ui.materialRow = Row(content.Transform, "MaterialRow", -400f, 190f);
        ui.colorRow = Row(content.Transform, "ColorRow", -620f, 110f);
        ui.roomEmptyState = EmptyState(content.Transform, "RoomEmptyState", "This room has no customisable parts.", -300f);
        ui.materialEmptyState = EmptyState(content.Transform, "MaterialEmptyState", "No materials yet.", -480f);
        ui.colorEmptyState = EmptyState(content.Transform, "ColorEmptyState", "No colours.", -660f);
        var templates = new SceneObject("Templates", canvasObject.Transform);
        templates.SetActive(false);
        ui.sectionOptionPrefab = Tile(templates.Transform, "SectionOption", new Vector2(220f, 80f), false);
        ui.partOptionPrefab = Tile(templates.Transform, "PartOption", new Vector2(200f, 140f), true);
        ui.materialOptionPrefab = Tile(templates.Transform, "MaterialOption", new Vector2(140f, 180f), true);
        ui.colorOptionPrefab = Tile(templates.Transform, "ColorOption", new Vector2(110f, 100f), false, swatch: true);
        ui.projectorBeamPrefab = BuildBeamTemplate();
        // Shown with its lists as soon as the desk's event activates it.
        ui.openOnStart = true;
        return ui;
    }

    /// <summary>The beam: the procedural frustum in the beam shader, unrevealed, its reveal played by the panel.</summary>
    public static SceneObject BuildBeamTemplate()
    {
        var beam = SceneObject.NewTemplate(BeamTemplateName);
        beam.AddComponent<MeshFilter>();
        beam.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "ProjectorBeam", Shader = KobuShaders.ProjectorBeam };
        var mesh = beam.AddComponent<ProjectorBeamMesh>();
        mesh.length = 1.6f;
        mesh.farWidth = 1.4f;
        mesh.farHeight = 0.8f;
        beam.AddComponent<ProjectorBeamRevealAnimator>().playOnEnable = false;
        return beam;
    }

    private static Transform Row(Transform content, string name, float top, float height)
    {
        var row = ShowroomUiKit.Layer(content, name).GetComponent<RectTransform>()!;
        ShowroomUiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(CanvasWidth - 40f, height));
        var layout = row.Owner.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ControlChildWidth = layout.ControlChildHeight = false;
        layout.ForceExpandWidth = layout.ForceExpandHeight = false;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;
        return row.Transform;
    }

    private static SceneObject EmptyState(Transform content, string name, string text, float top)
    {
        var label = ShowroomUiKit.Label(content, name, text, 34f, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(800f, 60f));
        label.Owner.SetActive(false);
        return label.Owner;
    }

    private static HolographicRoomOptionView Tile(Transform parent, string name, Vector2 size, bool withPreview, bool swatch = false)
    {
        var image = UiLook.Card(ShowroomUiKit.Panel(parent, name, ShowroomUiKit.Centre, Vector2.Zero, size, TileColor), UiLook.ButtonRadius);
        var view = image.Owner.AddComponent<HolographicRoomOptionView>();
        view.button = image.Owner.AddComponent<Button>();
        view.button.TargetGraphic = image;
        var selected = UiLook.Card(ShowroomUiKit.Panel(image.Transform, "Selected", ShowroomUiKit.Centre, Vector2.Zero, size, SelectedColor), UiLook.ButtonRadius);
        selected.RaycastTarget = false;
        view.selectedState = selected.Owner;
        view.normalState = ShowroomUiKit.Layer(image.Transform, "Normal");
        if (withPreview)
        {
            view.preview = ShowroomUiKit.Panel(image.Transform, "Preview", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(size.X - 20f, size.Y - 60f), Color.White);
            view.preview.RaycastTarget = false;
            view.preview.PreserveAspect = true;
        }
        if (swatch)
        {
            view.swatch = UiLook.Card(ShowroomUiKit.Panel(image.Transform, "Swatch", ShowroomUiKit.Centre, Vector2.Zero, size - new Vector2(16f, 16f), Color.White), UiLook.ButtonRadius);
            view.swatch.RaycastTarget = false;
        }
        view.label = ShowroomUiKit.Label(image.Transform, "Label", string.Empty, 26f, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(size.X - 10f, withPreview ? 50f : size.Y - 8f));
        view.label.Ellipsis = true;
        return view;
    }
}
