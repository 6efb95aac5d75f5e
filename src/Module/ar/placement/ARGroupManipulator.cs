using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Kobu;

namespace Kobu_v2;

/// <summary>
/// The AR group scale mode: on the AR menu's scale command every placed item goes under one pivot at the bottom centre of
/// their combined bounds, marked by a glowing sphere or box or by the outline, and the touch gestures move, turn and scale
/// that pivot until OK (or a switch out of edit mode) hands the items back with the pose the group gave them.
/// </summary>
public class ARGroupManipulator : Component
{
    public const string PivotObjectName = "ARGroupPivot";
    public const string SphereObjectName = "ARGroupSphere";
    public const string BoxObjectName = "ARGroupBox";
    public const float ShapePadding = 0.05f;
    public const float GroupMaxScale = 999f;
    public const float GlowAlphaMin = 0.08f;
    public const float GlowAlphaMax = 0.45f;
    public const float GlowSpeed = 1.8f;
    public const float ColorCycleSpeed = 0.25f;
    public const string PipelineColorProperty = "_BaseColor";

    public static readonly ImmutableArray<Color> GlowColors = ImmutableArray.Create(
        new Color(0.15f, 0.55f, 1f, 1f),
        new Color(1f, 0.15f, 0.2f, 1f),
        new Color(0.7f, 0.1f, 1f, 1f));

    public static readonly Color DefaultVisualColor = new(0.15f, 0.55f, 1f, 0.28f);
    public static readonly Color OutlineBoxColor = new(1f, 1f, 1f, 0.001f);

    public SceneObject? groupPanel;
    public GroupVisualShape groupShape = GroupVisualShape.Sphere;
    public Material? visualMaterialTemplate;
    public bool cycleColors = true;

    private readonly List<SceneObject> _placedItems = new();
    private readonly List<Renderer> _outlinedRenderers = new();
    private readonly GestureHandler _gestures = new();
    private SceneObject? _groupPivot;
    private bool _isActive;
    private Material? _visualMaterial;
    private RoutineHandle? glowRoutine;

    public bool IsActive => _isActive;

    /// <summary>The group pivot while the mode is open, else none.</summary>
    public SceneObject? GroupPivot => _groupPivot is { IsAlive: true } p ? p : null;

    /// <summary>The visual's material while the mode is open.</summary>
    public Material? VisualMaterial => _visualMaterial;

    public IReadOnlyList<SceneObject> PlacedItems => _placedItems;

    public GestureHandler Gestures => _gestures;

    protected override void OnCreate() => groupPanel?.SetActive(false);

    protected override void OnEnable()
    {
        ARMenuEventBus.OnScaleAssets += OpenGroupMode;
        AREvents.onCollectiblePlaced += OnPlaced;
        AREvents.onCollectibleDestroyed += OnDestroyedItem;
        AREditModeState.OnModeChanged += OnEditModeChanged;
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnScaleAssets -= OpenGroupMode;
        AREvents.onCollectiblePlaced -= OnPlaced;
        AREvents.onCollectibleDestroyed -= OnDestroyedItem;
        AREditModeState.OnModeChanged -= OnEditModeChanged;
    }

    private void OnPlaced(SceneObject item)
    {
        if (item is { IsAlive: true } && !_placedItems.Contains(item)) _placedItems.Add(item);
    }

    private void OnDestroyedItem(SceneObject item) => _placedItems.Remove(item);

    private void OnEditModeChanged(bool isEditMode)
    {
        if (!isEditMode && _isActive) OnOkClicked();
    }

    /// <summary>Opens the mode: nothing in navigation mode or with nothing placed.</summary>
    public void OpenGroupMode()
    {
        if (AREditModeState.IsActive && !AREditModeState.IsEditMode) return;
        _placedItems.RemoveAll(i => i is not { IsAlive: true });
        if (_placedItems.Count == 0) return;

        var bounds = BoundsOf(_placedItems);
        var pivot = new SceneObject(PivotObjectName);
        pivot.Transform.Position = new Vector3(bounds.Center.X, bounds.Center.Y - bounds.Extents.Y, bounds.Center.Z);
        _groupPivot = pivot;
        _visualMaterial = CreateVisual(pivot.Transform, bounds);

        if (groupShape == GroupVisualShape.OutlineBox)
        {
            _outlinedRenderers.Clear();
            foreach (var item in _placedItems) _outlinedRenderers.AddRange(item.GetComponentsInChildren<Renderer>());
            OutlineLayerUtil.Apply(_outlinedRenderers);
        }
        else
        {
            glowRoutine = StartRoutine(Glow(_visualMaterial));
        }

        foreach (var item in _placedItems) item.Transform.SetParent(pivot.Transform, true);
        _gestures.MaxScale = GroupMaxScale;
        _gestures.SetTarget(pivot);
        groupPanel?.SetActive(true);
        AREvents.ARScaleModeOpened();
        _isActive = true;
    }

    /// <summary>Closes the mode; each item keeps the world pose the group gave it, and an item on a snap location goes back under that location.</summary>
    public void OnOkClicked()
    {
        if (glowRoutine != null) StopRoutine(glowRoutine);
        glowRoutine = null;
        if (_outlinedRenderers.Count > 0)
        {
            OutlineLayerUtil.Revert(_outlinedRenderers);
            _outlinedRenderers.Clear();
        }
        foreach (var item in _placedItems)
        {
            if (item is not { IsAlive: true }) continue;
            item.Transform.SetParent(SnapParentOf(item), true);
        }
        if (_groupPivot is { IsAlive: true } pivot) Destroy(pivot);
        _groupPivot = null;
        _visualMaterial = null;
        _gestures.SetTarget(null);
        _isActive = false;
        groupPanel?.SetActive(false);
        AREvents.ARScaleModeClosed();
    }

    /// <summary>Where a snapped guest belongs (its location's parent, when that still exists); none for every other item.</summary>
    private static Transform? SnapParentOf(SceneObject item) =>
        item.GetComponent<SnapGuest>() is { currentSnapLocation: { parent: { IsAlive: true } parent } } ? parent : null;

    protected override void OnFrame()
    {
        if (_isActive && ARPlacementAdjuster.EditingAllowed) _gestures.Tick();
    }

    /// <summary>The union of the world bounds of every renderer on the items' active objects; else the box around their positions.</summary>
    public static Bounds BoundsOf(IReadOnlyList<SceneObject> items)
    {
        Bounds bounds = default;
        bool any = false;
        foreach (var item in items)
        {
            foreach (var renderer in item.GetComponentsInChildren<Renderer>())
            {
                if (!any) bounds = renderer.Bounds;
                else bounds.Encapsulate(renderer.Bounds);
                any = true;
            }
        }
        if (any) return bounds;
        foreach (var item in items)
        {
            if (!any) bounds = new Bounds(item.Transform.Position, Vector3.Zero);
            else bounds.Encapsulate(item.Transform.Position);
            any = true;
        }
        return bounds;
    }

    /// <summary>The visual's scale for the bounds: the padded size for a box, the padded diagonal on every axis for a sphere.</summary>
    public static Vector3 VisualScale(GroupVisualShape shape, Bounds bounds)
    {
        var size = bounds.Size;
        if (shape == GroupVisualShape.Sphere) return new Vector3(size.Length() + ShapePadding);
        return size + new Vector3(ShapePadding);
    }

    private Material? CreateVisual(Transform pivot, Bounds bounds)
    {
        bool sphere = groupShape == GroupVisualShape.Sphere;
        var visual = SceneObject.CreatePrimitive(sphere ? PrimitiveShape.Sphere : PrimitiveShape.Cube, sphere ? SphereObjectName : BoxObjectName, pivot);
        visual.Transform.LocalPosition = new Vector3(0f, bounds.Size.Y / 2f, 0f);
        visual.Transform.LocalScale = VisualScale(groupShape, bounds);
        Material material;
        if (groupShape == GroupVisualShape.OutlineBox) material = new Material { Name = BoxObjectName, Shader = SpriteShader(), Color = OutlineBoxColor };
        else if (visualMaterialTemplate != null) material = new Material(visualMaterialTemplate);
        else material = new Material { Name = visual.Name, Shader = SpriteShader(), Color = DefaultVisualColor };
        var renderer = visual.GetComponent<MeshRenderer>();
        if (renderer == null) return material;
        renderer.Material = material;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        return renderer.Material;
    }

    private static string SpriteShader() => Shader.Find(Shader.SpritesDefault) != null ? Shader.SpritesDefault : Shader.UiDefault;

    /// <summary>The glow: the colour cycles through the glow colours (or holds the first) and the alpha breathes, every second frame.</summary>
    private IEnumerator Glow(Material? material)
    {
        bool pipeline = material != null && material.Shader.StartsWith(Shader.PipelinePrefix, StringComparison.Ordinal);
        while (material is { IsAlive: true })
        {
            var colour = GlowColour(Time.TimeSinceStart, cycleColors);
            if (pipeline) material.SetColor(PipelineColorProperty, colour);
            else material.Color = colour;
            yield return null;
            yield return null;
        }
    }

    /// <summary>The glow's colour at game time t.</summary>
    public static Color GlowColour(float t, bool cycle)
    {
        Color rgb;
        if (cycle)
        {
            int n = GlowColors.Length;
            float c = t * ColorCycleSpeed * n % n;
            int i = (int)c;
            float f = Math.Clamp(c - i, 0f, 1f);
            var a = GlowColors[i % n];
            var b = GlowColors[(i + 1) % n];
            rgb = new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, 1f);
        }
        else
        {
            rgb = GlowColors[0];
        }
        float s = Math.Clamp(MathF.Sin(t * GlowSpeed) * 0.5f + 0.5f, 0f, 1f);
        return new Color(rgb.r, rgb.g, rgb.b, GlowAlphaMin + s * (GlowAlphaMax - GlowAlphaMin));
    }
}
