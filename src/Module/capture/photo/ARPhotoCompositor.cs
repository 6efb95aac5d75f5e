using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR photo mode: freezes the camera picture as a still background, lets the user re-pose the placed collectibles over
/// it (tap to select, drag to move or turn, pinch and twist) and re-light them, then merges background and items into one
/// photo for its caller. Cancel restores the scene and the light; Done keeps the light as set.
/// </summary>
public sealed partial class ARPhotoCompositor : Component
{
    public const string BgCanvasName = "ARCompositorBgCanvas";
    public const string BgImageName = "BgImage";
    public const string ItemsCameraName = "ARCompositorItemsCamera";
    public const string PivotName = "ARCompositorPivot";
    public const string SelectionBoxName = "ARCompositorSelectionBox";
    public const int BgCanvasSortOrder = -1000;
    public const float BgPlaneDistance = 1f;

    /// <summary>The layer the AR camera leaves out besides the composite layer while posing, and shows again for the merge.</summary>
    public const int ExtraHiddenLayer = LayerMask.IgnoreRaycastLayer;

    public static readonly IReadOnlyList<Color> GlowColors = new Color[] { new(0.15f, 0.55f, 1f, 1f), new(1f, 0.15f, 0.2f, 1f), new(0.7f, 0.1f, 1f, 1f) };
    public const float GlowAlphaMin = 0.01f;
    public const float GlowAlphaMax = 0.05f;
    public const float GlowSpeed = 1.8f;
    public const float ColorCycleSpeed = 0.25f;

    public enum TouchPhaseState
    {
        Idle = 0,
        Tracking = 1,
        Dragging = 2,
    }

    public Camera? _arCamera;
    public Light? _directionalLight;
    public ARLightEstimator? _lightEstimator;
    public ARCaptureEffect? _captureEffect;
    public ARPlacementAdjuster? _placementAdjuster;

    public readonly List<SceneObject> _placedItems = new();
    public readonly Dictionary<Transform, int> _originalLayers = new();
    public readonly List<SceneObject> _selectedItems = new();
    public SceneObject? _selectionPivot;
    public SceneObject? _selectionBoxGo;
    public Material? _selectionBoxMat;
    public RoutineHandle? _selectionGlow;

    public int _savedARCamMask;
    public CameraClear _savedClearFlags;
    public Color _savedBGColor;
    public ArCameraBackground? _arCamBg;
    public Quaternion _savedLightRotation = Quaternion.Identity;
    public float _savedLightIntensity = 1f;
    public Color _savedLightColor = Color.White;
    public Camera? _itemsCamera;
    public bool _addedToStack;
    public Canvas? _bgCanvas;
    public Canvas? _compositorCanvas;
    public Texture2D? _bgTexture;
    public bool _inPhotoMode;

    private readonly PhotoModeGestures gestures;
    private bool mergeRequested;
    private bool cancelRequested;

    public ARPhotoCompositor() => gestures = new PhotoModeGestures(this);

    /// <summary>The layer the re-posed items are drawn on: "Cam2", else "Outline"; −1 when neither is named.</summary>
    public static int CompositeLayer => LayerMask.NameToLayer("Cam2") is >= 0 and var cam2 ? cam2 : LayerMask.NameToLayer("Outline");

    /// <summary>The touch state of the gestures.</summary>
    public TouchPhaseState TouchState => gestures.State;

    /// <summary>Whether the items camera draws the composite layer over the AR camera's picture now.</summary>
    public bool ItemsCameraStacked => _addedToStack && _itemsCamera is { IsAlive: true } camera && _arCamera is { IsAlive: true } ar && ar.CameraStack.Contains(camera);

    /// <summary>The panel's Done: the photo is merged next frame.</summary>
    public void RequestMerge() => mergeRequested = true;

    /// <summary>The panel's Cancel: photo mode ends next frame, the light restored.</summary>
    public void RequestCancel() => cancelRequested = true;

    protected override void OnEnable()
    {
        AREvents.onCollectiblePlaced += OnItemPlaced;
        AREvents.onCollectibleDestroyed += OnItemDestroyed;
    }

    protected override void OnDisable()
    {
        AREvents.onCollectiblePlaced -= OnItemPlaced;
        AREvents.onCollectibleDestroyed -= OnItemDestroyed;
    }

    public void OnItemPlaced(SceneObject go)
    {
        if (go != null && !_placedItems.Contains(go)) _placedItems.Add(go);
    }

    public void OnItemDestroyed(SceneObject go) => _placedItems.Remove(go);

    /// <summary>
    /// The photo mode, run by the caller on one of its components: set-up over a few frames, posing until Done or Cancel,
    /// then the merged photo to <paramref name="onPhotoCaptured"/> or <paramref name="onCancel"/>. Does nothing while photo mode runs.
    /// </summary>
    public IEnumerator StartCompositeCapture(Action<Texture2D>? onPhotoCaptured, Action? onCancel, Action<List<string>>? onVisibleCollectibleNamesCaptured = null)
    {
        if (_inPhotoMode) yield break;
        _inPhotoMode = true;
        mergeRequested = cancelRequested = false;
        if (_directionalLight is { IsAlive: true } startLight) ReadLight(startLight);

        if (_captureEffect is { IsAlive: true } flash) yield return flash.PlayFlashOnly();

        _placedItems.RemoveAll(item => item == null || !item.IsAlive);
        if (_placementAdjuster is { IsAlive: true } adjuster)
        {
            adjuster.ClearSelection(true, true);
            adjuster.Enabled = false;
        }
        yield return WaitEndOfFrame.Instance;

        yield return FreezeBackground();

        MoveItemsToCompositeLayer();
        SetUpArCamera();
        BuildBackgroundCanvas();
        AddItemsCamera();
        if (_directionalLight is { IsAlive: true } light)
        {
            _savedLightRotation = light.Transform.Rotation;
            _savedLightIntensity = light.Intensity;
            _savedLightColor = light.Color;
        }
        if (_lightEstimator is { IsAlive: true } estimator) estimator.Enabled = false;
        _compositorCanvas = BuildControlsCanvas(null, RequestMerge, RequestCancel);
        foreach (var item in _placedItems.ToList()) AddToSelection(item);

        while (!mergeRequested && !cancelRequested) yield return null;
        ClearSelection();
        // The items just taken off the pivot are drawn again from the next frame: the merge reads that one.
        yield return null;

        if (!mergeRequested)
        {
            ExitPhotoMode(true);
            onCancel?.Invoke();
            yield break;
        }

        Texture2D? merged = null;
        yield return MergeRead(onVisibleCollectibleNamesCaptured, photo => merged = photo);
        ExitPhotoMode(false);
        if (merged == null) yield break;
        if (_captureEffect is { IsAlive: true } effect) yield return effect.PlayCapturedPhotoEffect(merged, final => merged = final, true);
        onPhotoCaptured?.Invoke(merged);
    }

    /// <summary>
    /// Ends photo mode: layers, the AR camera's mask, stack, clear and background, the light (when asked), the estimator and
    /// the adjuster as they were; the panel, the background and their textures gone; the light history emptied.
    /// </summary>
    public void ExitPhotoMode(bool restoreLight)
    {
        foreach (var (transform, layer) in _originalLayers)
        {
            if (transform != null && transform.IsAlive) transform.Owner.Layer = layer;
        }
        _originalLayers.Clear();
        if (_arCamera is { IsAlive: true } camera)
        {
            camera.CullingMask = _savedARCamMask;
            if (_addedToStack && _itemsCamera != null) camera.CameraStack.Remove(_itemsCamera);
            camera.ClearFlags = _savedClearFlags;
            camera.BackgroundColor = _savedBGColor;
        }
        _addedToStack = false;
        if (_itemsCamera != null && _itemsCamera.IsAlive) EngineObject.Destroy(_itemsCamera.Owner);
        _itemsCamera = null;
        if (_arCamBg is { IsAlive: true } background) background.Enabled = true;
        _arCamBg = null;
        if (restoreLight && _directionalLight is { IsAlive: true } light)
        {
            light.Transform.Rotation = _savedLightRotation;
            light.Intensity = _savedLightIntensity;
            light.Color = _savedLightColor;
        }
        if (_lightEstimator is { IsAlive: true } estimator) estimator.Enabled = true;
        if (_placementAdjuster is { IsAlive: true } adjuster) adjuster.Enabled = true;
        DestroyObject(ref _compositorCanvas);
        DestroyObject(ref _bgCanvas);
        if (_bgTexture != null) EngineObject.Destroy(_bgTexture);
        _bgTexture = null;
        if (_hueTexture != null) EngineObject.Destroy(_hueTexture);
        _hueTexture = null;
        _lightUndo.Clear();
        _lightUndoIndex = -1;
        _lightPendingPush = false;
        _inPhotoMode = false;
    }

    public void AddToSelection(SceneObject go)
    {
        if (go == null || _selectedItems.Contains(go)) return;
        _selectedItems.Add(go);
        RebuildSelection();
    }

    public void RemoveFromSelection(SceneObject go)
    {
        if (go == null || !_selectedItems.Contains(go)) return;
        if (go.IsAlive) go.Transform.SetParent(null, true);
        _selectedItems.Remove(go);
        RebuildSelection();
    }

    /// <summary>Unparents the selection (world poses kept), empties it, removes box and pivot and resets the gestures.</summary>
    public void ClearSelection()
    {
        UnparentSelected();
        _selectedItems.Clear();
        DestroySelectionObjects();
        gestures.Reset();
    }

    /// <summary>The placed item a ray picks: by the physics ray (the nearest placed ancestor of what it hits), else by the items' bound spheres in list order.</summary>
    public SceneObject? PickItem(Ray ray)
    {
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, LayerMask.AllLayers, TriggerPolicy.Include) && hit.Collider != null)
        {
            for (var t = hit.Collider.Transform; t != null; t = t.Parent)
            {
                if (_placedItems.Contains(t.Owner)) return t.Owner;
            }
        }
        var direction = Vector3.Normalize(ray.Direction);
        foreach (var item in _placedItems)
        {
            if (item == null || !item.IsAlive) continue;
            var (centre, radius) = BoundSphere(item);
            var toItem = centre - ray.Origin;
            if (Vector3.Dot(toItem, direction) < 0f) continue;
            if (radius > Vector3.Cross(direction, toItem).Length()) return item;
        }
        return null;
    }

    protected override void OnFrame()
    {
        if (!_inPhotoMode || _compositorCanvas == null) return;
        gestures.Step(Camera.Main);
        RecordPendingLightChange();
    }

    protected override void OnDestroyed()
    {
        if (_inPhotoMode) ExitPhotoMode(true);
    }

    /// <summary>
    /// Steps 4 and 5: everything but the camera picture hidden for one frame's end, the screen read into the background
    /// texture, and everything shown again, also when the routine is stopped in between.
    /// </summary>
    private IEnumerator FreezeBackground()
    {
        var renderers = new List<(Renderer Renderer, bool Enabled)>();
        foreach (var item in _placedItems)
        {
            foreach (var renderer in item.GetComponentsInChildren<Renderer>(true)) renderers.Add((renderer, renderer.Enabled));
        }
        var camera = _arCamera is { IsAlive: true } c ? c : null;
        int mask = camera?.CullingMask ?? 0;
        try
        {
            foreach (var (renderer, _) in renderers) renderer.Enabled = false;
            using (new HiddenCanvases())
            {
                if (camera != null) camera.CullingMask = 0;
                try
                {
                    yield return WaitEndOfFrame.Instance;
                    _bgTexture = CapturedPhotoEffectPlayer.ReadScreen();
                    _bgTexture.Name = "ARCompositorBackground";
                }
                finally
                {
                    if (camera is { IsAlive: true }) camera.CullingMask = mask;
                }
            }
        }
        finally
        {
            foreach (var (renderer, enabled) in renderers)
            {
                if (renderer.IsAlive) renderer.Enabled = enabled;
            }
        }
    }

    /// <summary>
    /// Steps 15 and 16: the canvases but the background hidden, layer 2 shown and the outlines off for one frame's end; the
    /// names and the screen read; all put back, also when the routine is stopped in between.
    /// </summary>
    private IEnumerator MergeRead(Action<List<string>>? onNames, Action<Texture2D> onPhoto)
    {
        var camera = _arCamera is { IsAlive: true } c ? c : null;
        int mask = camera?.CullingMask ?? 0;
        int outlined = OutlineFeature.ActiveOutlinedCount;
        var background = _bgCanvas;
        using (new HiddenCanvases(canvas => canvas != background))
        {
            try
            {
                if (camera != null) camera.CullingMask = mask | LayerMask.MaskOf(ExtraHiddenLayer);
                OutlineFeature.ActiveOutlinedCount = 0;
                yield return WaitEndOfFrame.Instance;
                onNames?.Invoke(ARPhotoCaptureMetadataUtility.CaptureVisibleCollectibleNames(camera));
                var photo = CapturedPhotoEffectPlayer.ReadScreen();
                photo.Name = "ARCompositorPhoto";
                onPhoto(photo);
            }
            finally
            {
                OutlineFeature.ActiveOutlinedCount = outlined;
                if (camera is { IsAlive: true }) camera.CullingMask = mask;
            }
        }
    }

    private void MoveItemsToCompositeLayer()
    {
        _originalLayers.Clear();
        int layer = CompositeLayer;
        foreach (var item in _placedItems)
        {
            foreach (var transform in item.GetComponentsInChildren<Transform>(true))
            {
                _originalLayers[transform] = transform.Owner.Layer;
                if (layer >= 0) transform.Owner.Layer = layer;
            }
        }
    }

    private void SetUpArCamera()
    {
        if (_arCamera is not { IsAlive: true } camera) return;
        _savedARCamMask = camera.CullingMask;
        int layer = CompositeLayer;
        camera.CullingMask &= ~(LayerMask.MaskOf(layer) | LayerMask.MaskOf(ExtraHiddenLayer));
        _arCamBg = camera.Owner.GetComponent<ArCameraBackground>() ?? camera.Owner.GetComponentInChildren<ArCameraBackground>(true);
        if (_arCamBg != null) _arCamBg.Enabled = false;
        _savedClearFlags = camera.ClearFlags;
        _savedBGColor = camera.BackgroundColor;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Black;
    }

    /// <summary>The frozen picture on a canvas in the AR camera's view, one unit ahead of it and behind everything else.</summary>
    private void BuildBackgroundCanvas()
    {
        var obj = new SceneObject(BgCanvasName);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = _arCamera;
        canvas.PlaneDistance = BgPlaneDistance;
        canvas.SortOrder = BgCanvasSortOrder;
        obj.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var image = new SceneObject(BgImageName, obj.Transform).AddComponent<RawImage>();
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        image.Texture = _bgTexture;
        image.RaycastTarget = false;
        _bgCanvas = canvas;
    }

    private void AddItemsCamera()
    {
        if (_arCamera is not { IsAlive: true } camera) return;
        var obj = new SceneObject(ItemsCameraName, camera.Transform);
        var items = obj.AddComponent<Camera>();
        items.FieldOfView = camera.FieldOfView;
        items.NearClip = camera.NearClip;
        items.FarClip = camera.FarClip;
        items.Depth = camera.Depth;
        items.CullingMask = LayerMask.MaskOf(CompositeLayer);
        items.ClearFlags = CameraClear.DepthOnly;
        items.TargetTexture = null;
        items.RenderType = CameraRenderType.Overlay;
        camera.CameraStack.Add(items);
        _itemsCamera = items;
        _addedToStack = true;
    }

    private void RebuildSelection()
    {
        UnparentSelected();
        DestroySelectionObjects();
        _selectedItems.RemoveAll(item => item == null || !item.IsAlive);
        if (_selectedItems.Count == 0) return;
        var centre = Vector3.Zero;
        foreach (var item in _selectedItems) centre += item.Transform.Position;
        centre /= _selectedItems.Count;
        var box = RendererBounds(_selectedItems) ?? new Bounds(centre, new Vector3(0.5f));
        _selectionPivot = new SceneObject(PivotName);
        _selectionPivot.Transform.Position = centre;
        foreach (var item in _selectedItems) item.Transform.SetParent(_selectionPivot.Transform, true);
        BuildSelectionBox(box);
    }

    private void BuildSelectionBox(Bounds box)
    {
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, SelectionBoxName, _selectionPivot!.Transform);
        foreach (var collider in cube.GetComponents<Collider>()) EngineObject.Destroy(collider);
        int layer = CompositeLayer;
        if (layer >= 0) cube.Layer = layer;
        cube.Transform.Position = box.Center;
        cube.Transform.Rotation = Quaternion.Identity;
        var size = box.Size + new Vector3(0.05f);
        var pivotScale = _selectionPivot.Transform.LossyScale;
        cube.Transform.LocalScale = new Vector3(size.X / pivotScale.X, size.Y / pivotScale.Y, size.Z / pivotScale.Z);
        _selectionBoxMat = new Material { Name = "ARCompositorSelection", Shader = Shader.Find(Shader.SpritesDefault) != null ? Shader.SpritesDefault : Shader.UiDefault };
        var renderer = cube.GetComponent<MeshRenderer>()!;
        renderer.Material = _selectionBoxMat;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        _selectionBoxMat.Color = GlowColor(Time.TimeSinceStart);
        _selectionBoxGo = cube;
        _selectionGlow = StartRoutine(Glow(cube, _selectionBoxMat));
    }

    /// <summary>The box's colour at a time: blended around the glow colours, its alpha pulsing between the glow's bounds.</summary>
    public static Color GlowColor(float time)
    {
        int n = GlowColors.Count;
        float t = time * ColorCycleSpeed * n % n;
        if (t < 0f) t += n;
        int from = (int)MathF.Floor(t) % n;
        var colour = Color.Lerp(GlowColors[from], GlowColors[(from + 1) % n], t - MathF.Floor(t));
        float alpha = GlowAlphaMin + (GlowAlphaMax - GlowAlphaMin) * (MathF.Sin(time * GlowSpeed) * 0.5f + 0.5f);
        return new Color(colour.r, colour.g, colour.b, alpha);
    }

    private static IEnumerator Glow(SceneObject box, Material material)
    {
        while (box.IsAlive && material.IsAlive)
        {
            material.Color = GlowColor(Time.TimeSinceStart);
            yield return null;
        }
    }

    private void UnparentSelected()
    {
        foreach (var item in _selectedItems)
        {
            if (item != null && item.IsAlive && _selectionPivot != null && item.Transform.Parent == _selectionPivot.Transform) item.Transform.SetParent(null, true);
        }
    }

    private void DestroySelectionObjects()
    {
        StopRoutine(_selectionGlow);
        _selectionGlow = null;
        if (_selectionBoxGo != null && _selectionBoxGo.IsAlive) EngineObject.Destroy(_selectionBoxGo);
        if (_selectionBoxMat != null && _selectionBoxMat.IsAlive) EngineObject.Destroy(_selectionBoxMat);
        if (_selectionPivot != null && _selectionPivot.IsAlive) EngineObject.Destroy(_selectionPivot);
        _selectionBoxGo = null;
        _selectionBoxMat = null;
        _selectionPivot = null;
    }

    private static (Vector3 Centre, float Radius) BoundSphere(SceneObject item) =>
        RendererBounds(new[] { item }) is { } bounds ? (bounds.Center, bounds.Size.Length() * 0.5f) : (item.Transform.Position, 0.5f);

    /// <summary>The box around the active renderers of the items; none when they have none.</summary>
    private static Bounds? RendererBounds(IEnumerable<SceneObject> items)
    {
        Bounds? box = null;
        foreach (var item in items)
        {
            foreach (var renderer in item.GetComponentsInChildren<Renderer>(false))
            {
                if (!renderer.Enabled) continue;
                var b = renderer.Bounds;
                if (box is { } grown)
                {
                    grown.Encapsulate(b);
                    box = grown;
                }
                else
                {
                    box = b;
                }
            }
        }
        return box;
    }

    private static void DestroyObject(ref Canvas? canvas)
    {
        if (canvas != null && canvas.IsAlive) EngineObject.Destroy(canvas.Owner);
        canvas = null;
    }
}
