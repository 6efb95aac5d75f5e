/*
 * Creates the whole editor under one root and stores its parts in the AvatarCustomUIController it
 * returns. Build makes the rig first and the canvas second, because BuildCanvas reads the
 * customizer and the camera views that BuildRig left in the controller. On the canvas the option
 * area, the section bar and the touch area are stacked from the bottom up. Each section handler is
 * tied to one toggle of the bar; the three item sections share a single option view, while the
 * gender section has a view of its own. Cancel and Save both end in the controller's CloseUI.
 */
using System.Numerics;
using Platform;
using Platform.CameraRig;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// Builds the avatar editor screen in code: its canvas (the touch area that spins the preview, Cancel and Save, the section
/// toggles, the shared option view, the gender toggles and the loading panel) and its 3D rig away from the scene (the
/// preview character with its own customizer, a light, and the avatar camera with one virtual camera per framing).
/// </summary>
public static class AvatarEditorScreenBuilder
{
    /// <summary>
    /// Names of the created objects, public so that other code can refer to them. A section or
    /// gender toggle's label is named after its toggle with Txt in front, for example TxtTglMale.
    /// </summary>
    public const string RootName = "AvatarEditor";
    public const string CanvasName = "CnvAvatarEditor";
    public const string PreviewName = "PreviewCharacter";
    public const string SaveButtonName = "BtnSave";
    public const string CancelButtonName = "BtnCancel";
    public const string GenderToggleName = "TglGender";
    public const string AppearanceToggleName = "TglAppearance";
    public const string EquipmentToggleName = "TglEquipment";
    public const string EffectsToggleName = "TglEffects";
    public const string MaleToggleName = "TglMale";
    public const string FemaleToggleName = "TglFemale";
    /// <summary>
    /// While the editor is open, the controller hides screen-space root canvases with a lower order
    /// than this; a canvas at 50 or above stays visible.
    /// </summary>
    public const int SortOrder = 50;

    /// <summary>The preview character's layer, which only the avatar camera draws.</summary>
    public const int PreviewLayer = 17;

    /// <summary>The option area's height at the bottom of the screen, and the section bar's above it.</summary>
    public const float OptionAreaHeight = 860f;
    /// <summary>
    /// Added to the option area's height it gives 980, the height at which the touch area begins.
    /// </summary>
    public const float SectionBarHeight = 120f;

    /// <summary>Where the rig stands: far below any room, so the avatar camera sees nothing else.</summary>
    public static readonly Vector3 RigOrigin = new(0f, -200f, 0f);

    private static readonly Color ButtonColor = new(0.16f, 0.45f, 0.95f, 0.95f);
    private static readonly Color BackgroundColor = new(0.23f, 0.26f, 0.33f, 1f);

    /// <summary>The screen, open, in the current scene; a showroom closes it again at start through its bootstrap.</summary>
    public static AvatarCustomUIController Build()
    {
        // Built inactive, so that every part is in place before the first of them is created.
        var root = new SceneObject(RootName);
        root.SetActive(false);
        var controller = root.AddComponent<AvatarCustomUIController>();
        // The root holds both the canvas and the rig, so closing the screen switches off the
        // preview character along with the interface.
        controller.screenRoot = root;
        // Must come before BuildCanvas, which dereferences the customizer and indexes the camera
        // views.
        BuildRig(root.Transform, controller);
        BuildCanvas(root.Transform, controller);
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Fills in the controller's customizer, avatar camera, camera views and default view.
    /// Everything hangs under one rig object placed at RigOrigin.
    /// </summary>
    private static void BuildRig(Transform root, AvatarCustomUIController controller)
    {
        var rig = new SceneObject("AvatarPreviewRig", root);
        rig.Transform.Position = RigOrigin;
        var preview = new SceneObject(PreviewName, rig.Transform) { Layer = PreviewLayer };
        var customizer = preview.AddComponent<CharacterCustomizer>();
        customizer.compositorMaterial = AvatarShaders.CompositorMaterial();
        controller.characterCustomizer = customizer;
        var light = new SceneObject("PreviewLight", rig.Transform).AddComponent<Light>();
        // The angles are in radians: about 23 degrees of yaw and 34 of pitch, so the light falls
        // on the character at a slant.
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.6f, 0f);

        var cameraRig = new SceneObject("AvatarViewCamera", rig.Transform);
        var camera = cameraRig.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = BackgroundColor;
        // A mask with only bit 17 set, so objects on any other layer are not drawn by this camera,
        // even if they stand near the rig.
        camera.CullingMask = 1 << PreviewLayer;
        camera.NearClip = 0.05f;
        cameraRig.AddComponent<CameraBrain>();
        controller.avatarViewCamera = cameraRig;
        // The framings stand beside the camera, not under it (the brain moves the camera onto them), and put the body in
        // the upper part of the screen, above the option area.
        var framings = new SceneObject("Framings", rig.Transform).Transform;
        // In each framing the camera and its target share x and y, so the view is level and only
        // height and distance differ. The full view stands furthest away at 3.6 and the face view
        // closest at 2.4.
        var full = Framing(framings, "CamFull", new Vector3(0f, 0.15f, -3.6f), new Vector3(0f, 0.15f, 0f));
        var face = Framing(framings, "CamFace", new Vector3(0f, 1.35f, -2.4f), new Vector3(0f, 1.35f, 0f));
        var torso = Framing(framings, "CamTorso", new Vector3(0f, 0.8f, -3f), new Vector3(0f, 0.8f, 0f));
        // The order matters: BuildCanvas takes the face from index 1 and the torso from index 2.
        controller.cameraViews = [full, face, torso];
        controller.defaultCameraView = full;
        // Leaves only the full view's object active. It needs the array set first, because it
        // switches the views by walking through it.
        controller.ShowCameraView(full);
    }

    /// <summary>
    /// The offsets are relative to the rig but applied as world positions, so RigOrigin is added:
    /// the face camera ends up at (0, -198.65, -2.4). The position is set before LookAt, since the
    /// direction depends on it. The equal priority leaves the choice of the live view to which
    /// object is active.
    /// </summary>
    private static VirtualCamera Framing(Transform parent, string name, Vector3 at, Vector3 lookAt)
    {
        var view = new SceneObject(name, parent).AddComponent<VirtualCamera>();
        view.Priority = 100;
        view.Transform.Position = RigOrigin + at;
        view.Transform.LookAt(RigOrigin + lookAt);
        return view;
    }

    /// <summary>
    /// Needs the controller's rig fields to be set. It adds the section handlers and the loading
    /// panel to the controller.
    /// </summary>
    private static void BuildCanvas(Transform root, AvatarCustomUIController controller)
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder, root);
        var touch = ShowroomUiKit.FullScreen(canvas.Transform, "TouchArea", Color.Clear);
        // Raises the lower edge to 980, so a drag on the options or the section bar does not spin
        // the character.
        touch.Owner.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, OptionAreaHeight + SectionBarHeight);
        // Turns the customizer's own object, not the camera, so the framings stay valid while the
        // user spins the preview.
        touch.Owner.AddComponent<AvatarRotatorTouch>().target = controller.characterCustomizer!.Transform;

        ShowroomUiKit.Label(canvas.Transform, "TxtTitle", "Avatar", 60f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(500f, 110f));
        var cancel = ViewerSceneKit.AddButton(canvas.Transform, CancelButtonName, "Cancel", new Vector2(0f, 1f), new Vector2(30f, -40f), new Vector2(240f, 110f), ButtonColor with { a = 0.7f });
        // Closes without capturing the preview, so the pending callback receives a result marked
        // as not saved.
        cancel.onClick.AddListener(() => controller.CloseUI(false));
        var save = ViewerSceneKit.AddButton(canvas.Transform, SaveButtonName, "Save", new Vector2(1f, 1f), new Vector2(-30f, -40f), new Vector2(240f, 110f), ButtonColor);
        // CloseUI captures the preview's document before it hides the screen and passes it to the
        // callback.
        save.onClick.AddListener(() => controller.CloseUI(true));

        var area = new SceneObject("OptionArea", canvas.Transform).AddComponent<RectTransform>();
        ShowroomUiKit.Place(area, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CanvasScaler.DefaultReferenceResolution.X, OptionAreaHeight));
        // The rectangle has to match the 4 by 4 image made by PixelImageOf.
        var emptyIcon = new Sprite(new Texture2D(PixelImageOf(Color.White)), new Rect(0, 0, 4, 4));
        var content = AvatarEditorOptionArea.Build(area.Transform, emptyIcon);

        var bar = new SceneObject("SectionBar", canvas.Transform).AddComponent<RectTransform>();
        // Its vertical offset equals the option area's height, so the bar rests directly on top of
        // that area.
        ShowroomUiKit.Place(bar, new Vector2(0.5f, 0f), new Vector2(0f, OptionAreaHeight), new Vector2(CanvasScaler.DefaultReferenceResolution.X, SectionBarHeight));
        var barGroup = bar.Owner.AddComponent<ToggleGroup>();
        var gender = SectionToggle(bar.Transform, GenderToggleName, "Gender", 0, barGroup);
        var appearance = SectionToggle(bar.Transform, AppearanceToggleName, "Look", 1, barGroup);
        var equipment = SectionToggle(bar.Transform, EquipmentToggleName, "Wear", 2, barGroup);
        var effects = SectionToggle(bar.Transform, EffectsToggleName, "Effects", 3, barGroup);
        // The editor starts on the Look section. The handlers are created further down, so they
        // cannot receive this as a change event and have to read the toggle's state.
        appearance.IsOn = true;

        // The handlers live beside the canvas and not in it; they draw nothing themselves and only
        // refer to the views.
        var sections = new SceneObject("Sections", root);
        // These indices follow the order in which BuildRig filled the array; reordering the
        // framings there would give the tabs the wrong view.
        var face = controller.cameraViews[1]!;
        var torso = controller.cameraViews[2]!;
        controller.sectionHandlers =
        [
            GenderSection(sections.Transform, area.Transform, gender),
            ItemSection<AppearanceSectionHandler>(sections.Transform, area.Transform, content, appearance, AvatarEditorTabs.Appearance(face)),
            ItemSection<EquipmentSectionHandler>(sections.Transform, area.Transform, content, equipment, AvatarEditorTabs.Equipment(face, torso)),
            ItemSection<EffectSectionHandler>(sections.Transform, area.Transform, content, effects, AvatarEditorTabs.Effects()),
        ];

        // Created after the other canvas parts. It takes no raycasts, so the panel itself does not
        // stop touches while loading, and it stays hidden until the controller's ShowLoading.
        var panel = ShowroomUiKit.Panel(canvas.Transform, "LoadingPanel", ShowroomUiKit.Centre, new Vector2(0f, 300f), new Vector2(700f, 140f), new Color(0f, 0f, 0f, 0.75f));
        panel.RaycastTarget = false;
        var loading = panel.Owner.AddComponent<LoadingPanelController>();
        loading.statusText = ShowroomUiKit.Label(panel.Transform, "TxtStatus", string.Empty, 44f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(680f, 120f));
        panel.Owner.SetActive(false);
        controller.loadingPanel = loading;
    }

    /// <summary>
    /// Places a toggle by its index from the bar's left edge, with a step of 268 units: index 0
    /// starts at 12, index 3 at 816 and ends at 1076. A wider toggle or a fifth one therefore needs
    /// the bar's width checked.
    /// </summary>
    private static Toggle SectionToggle(Transform bar, string name, string label, int index, ToggleGroup group)
    {
        const float width = 260f;
        var obj = new SceneObject(name, bar);
        ShowroomUiKit.Place(obj.AddComponent<RectTransform>(), new Vector2(0f, 0.5f), new Vector2(12f + index * (width + 8f), 0f), new Vector2(width, SectionBarHeight - 16f));
        var background = obj.AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        var look = obj.AddComponent<ToggleGraphic>();
        look.toggle = toggle;
        look.graphics.Add(new GraphicSetModifier { graphic = background, activeColor = AvatarEditorOptionArea.TabOn, innactiveColor = AvatarEditorOptionArea.TabOff });
        background.Color = AvatarEditorOptionArea.TabOff;
        ShowroomUiKit.Label(obj.Transform, "Txt" + name, label, 40f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(width, SectionBarHeight - 16f));
        // Joining the shared group makes the toggles exclusive, so choosing one section turns off
        // the previous one.
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// One routine serves the three item sections: the type parameter selects the handler and names
    /// both its object and its marker view. They all receive the same content instance, so whatever
    /// one section changes in it is there for the next.
    /// </summary>
    private static T ItemSection<T>(Transform sections, Transform area, OptionViewContent content, Toggle toggle, List<CategoryTabDefinition> tabs) where T : AC_ItemSectionHandler, new()
    {
        var section = new SceneObject(typeof(T).Name, sections).AddComponent<T>();
        section.toggleOpt = toggle;
        section.content = content;
        section.categoryTabs = tabs;
        // Each section's own view is a marker in the shared area: the sections share the option view itself.
        section.optionView = ShowroomUiKit.Layer(area, typeof(T).Name + "View");
        return section;
    }

    /// <summary>
    /// Has a full view of its own instead of the shared content. The view is opaque and covers the
    /// same area, so the option view does not show through while it is up.
    /// </summary>
    private static GenderSectionHandler GenderSection(Transform sections, Transform area, Toggle toggle)
    {
        var view = ShowroomUiKit.FullScreen(area, "GenderSelectionView", AvatarEditorOptionArea.AreaColor with { a = 1f });
        var group = view.Owner.AddComponent<ToggleGroup>();
        var male = GenderToggle(view.Transform, MaleToggleName, "Male", -250f, group);
        var female = GenderToggle(view.Transform, FemaleToggleName, "Female", 250f, group);
        var section = new SceneObject(nameof(GenderSectionHandler), sections).AddComponent<GenderSectionHandler>();
        section.toggleOpt = toggle;
        section.genderSelectionView = view.Owner;
        // The section gets the ToggleGraphic of each choice, through which the toggle itself can
        // be reached.
        section.male = male;
        section.female = female;
        return section;
    }

    /// <summary>
    /// The x offset is measured from the view's centre. At -250 and 250 with a width of 420, the
    /// two buttons run from -460 to -40 and from 40 to 460, leaving a gap of 80.
    /// </summary>
    private static ToggleGraphic GenderToggle(Transform parent, string name, string label, float x, ToggleGroup group)
    {
        var obj = new SceneObject(name, parent);
        ShowroomUiKit.Place(obj.AddComponent<RectTransform>(), ShowroomUiKit.Centre, new Vector2(x, 80f), new Vector2(420f, 300f));
        var background = obj.AddComponent<Image>();
        background.Color = AvatarEditorOptionArea.TileOff;
        var toggle = obj.AddComponent<Toggle>();
        var look = obj.AddComponent<ToggleGraphic>();
        look.toggle = toggle;
        look.graphics.Add(new GraphicSetModifier { graphic = background, activeColor = AvatarEditorOptionArea.TileOn, innactiveColor = AvatarEditorOptionArea.TileOff });
        ShowroomUiKit.Label(obj.Transform, "Txt" + name, label, 56f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(400f, 200f));
        toggle.Group = group;
        // Returns the look and not the toggle, unlike SectionToggle, because that is what the
        // gender section stores.
        return look;
    }

    /// <summary>
    /// Makes a 4 by 4 image of a single colour. The buffer holds 4 x 4 pixels of 4 bytes, 64 in
    /// all, row order being irrelevant as all pixels are equal.
    /// </summary>
    private static PixelImage PixelImageOf(Color colour)
    {
        var c = (Color32)colour;
        var pixels = new byte[4 * 4 * 4];
        // Steps one pixel at a time and writes red, green, blue and alpha in that order.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = c.r;
            pixels[i + 1] = c.g;
            pixels[i + 2] = c.b;
            pixels[i + 3] = c.a;
        }
        return new PixelImage(4, 4, pixels);
    }
}
