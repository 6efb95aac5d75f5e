using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>The pieces every host-driven viewer scene is built from: the bridge, the scene save, a light, a camera and overlay canvases.</summary>
public static class ViewerSceneKit
{
    public const string SaveSceneManagerObjectName = "SaveSceneManager";
    public const string LightObjectName = "Directional Light";

    public static readonly Color CameraBackground = new(0.16f, 0.17f, 0.2f, 1f);

    /// <summary>The bridge the host talks to and the scene's first-generation save, which every viewer scene holds.</summary>
    public static void AddBridgeAndSave()
    {
        HostMessageBridge.CreateObject();
        new SceneObject(SaveSceneManagerObjectName).AddComponent<SaveSceneManager>();
    }

    /// <summary>The bridge and the scene save, then the outline manager every viewer scene with models holds.</summary>
    public static void AddBridgeSaveAndOutlines()
    {
        AddBridgeAndSave();
        new SceneObject(CollectibleViewerSceneBuilder.OutlineManagerObjectName).AddComponent<OutlineManager>();
    }

    /// <summary>The AR session of a viewer scene with an AR display.</summary>
    public static ArSession AddSession() => new SceneObject(CollectibleViewerSceneBuilder.SessionObjectName).AddComponent<ArSession>();

    /// <summary>
    /// A touch layer: the layer object, its scene root and its container, in that order, the container working on the root;
    /// <paramref name="furnish"/> adds what stands in the layer between the root and the container.
    /// </summary>
    public static (SceneObject Layer, Transform Root, T Container) AddTouchLayer<T>(string layerName, string rootName, string containerName,
        Action<Transform>? furnish = null) where T : SceneContainer, new()
    {
        var layer = new SceneObject(layerName);
        var root = new SceneObject(rootName, layer.Transform);
        furnish?.Invoke(layer.Transform);
        var container = new SceneObject(containerName, layer.Transform).AddComponent<T>();
        container.SetSceneRoot(root.Transform);
        return (layer, root.Transform, container);
    }

    public static Light AddLight()
    {
        var light = new SceneObject(LightObjectName).AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f, 1f);
        light.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        return light;
    }

    /// <summary>A main camera looking at the origin from the front, slightly above.</summary>
    public static Camera AddCamera(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Tag = Finder.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = CameraBackground;
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        obj.Transform.Position = new Vector3(0f, 4f, -14f);
        obj.Transform.LookAt(Vector3.Zero);
        return camera;
    }

    /// <summary>A screen-overlay canvas scaled from the reference resolution.</summary>
    public static SceneObject AddCanvas(string name, int sortOrder, Transform? parent = null)
    {
        var root = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        return root;
    }

    /// <summary>A full-canvas picture element for a scene's background, on a canvas of its own.</summary>
    /// <remarks>
    /// The canvas starts inactive: an overlay canvas would cover the stage, and the stand-in engine draws no canvas behind
    /// the 3D view. The background operations find and fill the picture all the same.
    /// </remarks>
    public static RawImage AddBackground(string canvasName, string imageName)
    {
        var canvas = AddCanvas(canvasName, -100);
        var obj = new SceneObject(imageName, canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(CanvasScaler.DefaultReferenceResolution.X, CanvasScaler.DefaultReferenceResolution.Y);
        var image = obj.AddComponent<RawImage>();
        image.RaycastTarget = false;
        canvas.SetActive(false);
        return image;
    }

    /// <summary>
    /// A button of the given size anchored at a point of its parent, with a centred label, in the module's button look; the
    /// label stays readable whatever colour the scene later gives the button.
    /// </summary>
    public static Button AddButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var button = AddPlainButton(parent, name, anchor, position, size, color);
        var text = AddLabel(button.Transform, "Txt" + name, label, 44f);
        var contrast = button.Owner.AddComponent<LabelContrast>();
        contrast.background = button.Owner.GetComponent<Image>();
        contrast.label = text;
        text.Color = UiLook.LabelOn(color);
        return button;
    }

    /// <summary>A round button of the given size anchored at a point of its parent, showing an icon; the icon's image with <paramref name="iconImage"/>.</summary>
    public static Button AddIconButton(Transform parent, string name, Icon icon, Vector2 anchor, Vector2 position, Vector2 size, Color color, out Image iconImage)
    {
        var button = AddPlainButton(parent, name, anchor, position, size, color);
        iconImage = UiLook.IconOn(button, icon, size, UiLook.LabelOn(color));
        return button;
    }

    /// <inheritdoc cref="AddIconButton(Transform, string, Icon, Vector2, Vector2, Vector2, Color, out Image)"/>
    public static Button AddIconButton(Transform parent, string name, Icon icon, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        AddIconButton(parent, name, icon, anchor, position, size, color, out _);

    private static Button AddPlainButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        obj.AddComponent<Image>().Color = color;
        return UiLook.Style(obj.AddComponent<Button>());
    }

    public static Text AddLabel(Transform parent, string name, string content, float size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        text.Content = content;
        return text;
    }

    /// <summary>A flat disc that the scene's models stand on; it takes no taps.</summary>
    public static SceneObject AddStageDisc(string name, Transform? parent, float diameter, Color color)
    {
        var disc = SceneObject.CreatePrimitive(PrimitiveShape.Cylinder, name, parent);
        disc.Layer = Kobu_v2.KobuLayers.IgnoreTap;
        disc.Transform.LocalScale = new Vector3(diameter, 0.05f, diameter);
        disc.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        disc.GetComponent<MeshRenderer>()!.Material = new Material { Name = name, Color = color };
        foreach (var collider in disc.GetComponents<Collider>()) collider.Enabled = false;
        return disc;
    }
}
