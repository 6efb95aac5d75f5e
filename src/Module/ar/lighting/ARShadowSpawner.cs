/*
 * Keeps a list of placed items from the placed and destroyed events and derives the receiver from
 * it. The first item creates the receiver and sets the floor height; later placements, removals
 * and height nudges refit it to the items' combined renderer bounds, and removing the last item
 * destroys it. Separately, a render callback tests the same renderers against the camera's frustum
 * and switches only the receiver's renderer, leaving its object active. Both passes fill one
 * shared scratch list, so neither may be called from inside the other's loop.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Lays one shared shadow-receiving quad on the floor under every item placed in AR, fits it to their combined footprint and
/// shows it only while at least one of them is in the AR camera's view.
/// </summary>
public class ARShadowSpawner : Component
{
    public const string ReceiverName = "ShadowReceiver";
    public const string DebugPlaneName = "ShadowReceiver_DEBUG";
    public const string ShadowShaderName = KobuShaders.ARShadowReceiver;
    public const string ShadowColorProperty = KobuShaders.ShadowColorProperty;
    public const int ReceiverLayer = 10;
    public const float ReceiverLift = 0.002f;
    public const float DebugLift = 0.003f;

    public Camera? arCamera;
    public Shader? shadowShader;
    public Color shadowColor = new(0f, 0f, 0f, 0.45f);
    public float quadSize = 2f;
    public float receiverPadding = 0.6f;
    /// <summary>
    /// Read only while a receiver is being created, so a change takes effect with the next
    /// receiver.
    /// </summary>
    public bool showDebugPlane;

    private SceneObject? _debugPlane;
    private SceneObject? _shadowReceiver;
    private MeshRenderer? _shadowReceiverRenderer;
    private readonly List<SceneObject> placedItems = new();
    /// <summary>
    /// Refilled by OnBeginCameraRendering before AnyPlacedRendererInView reads it; reusing the
    /// array avoids an allocation per frame.
    /// </summary>
    private readonly Plane[] _frustumPlanes = new Plane[GeometryUtility.FrustumPlaneCount];
    private readonly List<Renderer> rendererScratch = new();
    /// <summary>
    /// Not reset when the receiver is destroyed, so a nudge also applies to the next one.
    /// </summary>
    private float _shadowYOffset;
    private float floorY;

    /// <summary>The floor height, taken from the first placed item.</summary>
    public float ShadowY => floorY;

    /// <summary>The receiver, while one exists.</summary>
    public SceneObject? Receiver => _shadowReceiver is { IsAlive: true } r ? r : null;

    /// <summary>The developer offset of the receiver above the floor.</summary>
    public float ShadowYOffset => _shadowYOffset;

    protected override void OnEnable()
    {
        // Items are recorded only while this component is enabled. These events are static, so
        // each subscription needs its counterpart in OnDisable, or the events would keep calling a
        // disabled component.
        AREvents.onCollectiblePlaced += OnPlaced;
        AREvents.onCollectibleDestroyed += OnDestroyed;
        RenderPipelineManager.BeginCameraRendering += OnBeginCameraRendering;
    }

    protected override void OnDisable()
    {
        AREvents.onCollectiblePlaced -= OnPlaced;
        AREvents.onCollectibleDestroyed -= OnDestroyed;
        RenderPipelineManager.BeginCameraRendering -= OnBeginCameraRendering;
    }

    public void OnPlaced(SceneObject item)
    {
        if (item == null || !item.IsAlive) return;
        placedItems.Add(item);
        if (Receiver == null)
        {
            CreateReceiver(item.Transform.Position);
            // The item is already in the list, so index 0 exists. The height must be set before
            // the refit below, which places the receiver by it; later items leave it unchanged
            // while this receiver lives.
            floorY = placedItems[0].Transform.Position.Y;
        }
        UpdateReceiverBounds();
    }

    public void OnDestroyed(SceneObject item)
    {
        // Matching by identity finds the item even if it is already destroyed. An unknown item
        // gives -1 and removes nothing.
        int index = placedItems.FindIndex(i => ReferenceEquals(i, item));
        if (index >= 0) placedItems.RemoveAt(index);
        // With items left, the receiver shrinks to fit them; without a receiver, the refit returns
        // at once.
        if (placedItems.Count > 0 || Receiver == null)
        {
            UpdateReceiverBounds();
            return;
        }
        Destroy(_shadowReceiver);
        if (_debugPlane != null) Destroy(_debugPlane);
        // Clearing the references makes Receiver null immediately, so the next placed item builds
        // a new receiver and sets a new floor height.
        _shadowReceiver = null;
        _shadowReceiverRenderer = null;
        _debugPlane = null;
    }

    public void CreateReceiver(Vector3 p)
    {
        _shadowReceiver = Quad(ReceiverName, new Vector3(p.X, p.Y + ReceiverLift, p.Z), quadSize);
        _shadowReceiverRenderer = _shadowReceiver.GetComponent<MeshRenderer>()!;
        _shadowReceiverRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        _shadowReceiverRenderer.ReceiveShadows = true;
        _shadowReceiverRenderer.Material = BuildMaterial();
        if (!showDebugPlane) return;
        _debugPlane = Quad(DebugPlaneName, new Vector3(p.X, p.Y + DebugLift, p.Z), quadSize / 2f);
        var debugRenderer = _debugPlane.GetComponent<MeshRenderer>()!;
        debugRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        debugRenderer.ReceiveShadows = false;
        var magenta = new Material { Name = DebugPlaneName, Shader = Shader.PipelineUnlit };
        magenta.SetColor("_BaseColor", new Color(1f, 0f, 1f, 1f));
        magenta.Color = new Color(1f, 0f, 1f, 1f);
        debugRenderer.Material = magenta;
    }

    /// <summary>The receiver's material: the shadow shader with the shadow colour, else the pipeline's unlit shader with no colour set.</summary>
    public Material BuildMaterial()
    {
        var shader = shadowShader ?? Shader.Find(ShadowShaderName);
        if (shader != null)
        {
            var material = new Material { Name = ReceiverName, Shader = shader.Name };
            material.SetColor(ShadowColorProperty, shadowColor);
            return material;
        }
        return new Material { Name = ReceiverName, Shader = Shader.PipelineUnlit };
    }

    /// <summary>Fits the receiver to the x/z footprint of the placed items, at the floor height plus the developer offset.</summary>
    public void UpdateReceiverBounds()
    {
        var receiver = Receiver;
        if (receiver == null || placedItems.Count == 0) return;
        bool any = false;
        float minX = 0f, maxX = 0f, minZ = 0f, maxZ = 0f;
        foreach (var item in placedItems)
        {
            if (item == null || !item.IsAlive) continue;
            item.GetComponentsInChildren(false, rendererScratch);
            // An item with no renderers still counts, as a point at its own position. One whose
            // renderers are all disabled adds nothing.
            if (rendererScratch.Count == 0)
            {
                Widen(item.Transform.Position, Vector3.Zero);
                continue;
            }
            foreach (var renderer in rendererScratch)
            {
                if (!renderer.Enabled) continue;
                var bounds = renderer.Bounds;
                Widen(bounds.Center, bounds.Extents);
            }
        }
        rendererScratch.Clear();
        // With nothing measured, the receiver keeps its last position and size instead of jumping
        // to the origin.
        if (!any) return;
        var centre = new Vector3((minX + maxX) * 0.5f, floorY + _shadowYOffset, (minZ + maxZ) * 0.5f);
        // The square's side is the longer extent plus padding, but at least quadSize. With the
        // defaults, a 0.4 wide item gives max(2, 1.0) = 2, and a 3 wide group gives 3.6, which is
        // 0.3 spare at each end.
        float side = MathF.Max(quadSize, MathF.Max(maxX - minX, maxZ - minZ) + receiverPadding);
        receiver.Transform.Position = centre;
        receiver.Transform.LocalScale = new Vector3(side, side, 1f);
        if (_debugPlane is { IsAlive: true } debug)
        {
            debug.Transform.Position = centre;
            debug.Transform.LocalScale = new Vector3(side / 2f, side / 2f, 1f);
        }

        void Widen(Vector3 c, Vector3 e)
        {
            // The first box sets the limits outright. Merging it with the initial zeros would
            // stretch the footprint to the world origin: a box from x = 1 to 3 would span 0 to 3.
            if (!any)
            {
                minX = c.X - e.X;
                maxX = c.X + e.X;
                minZ = c.Z - e.Z;
                maxZ = c.Z + e.Z;
                any = true;
                return;
            }
            minX = MathF.Min(minX, c.X - e.X);
            maxX = MathF.Max(maxX, c.X + e.X);
            minZ = MathF.Min(minZ, c.Z - e.Z);
            maxZ = MathF.Max(maxZ, c.Z + e.Z);
        }
    }

    /// <summary>Shows the receiver exactly while some placed item's renderer is in the reference camera's view.</summary>
    public void OnBeginCameraRendering(RenderContext context, Camera camera)
    {
        if (Receiver == null || _shadowReceiverRenderer == null) return;
        var reference = arCamera != null && arCamera.IsAlive ? arCamera : Camera.Main;
        // The callback runs for whichever camera is about to render; the others must not change
        // the result, as their frustums differ.
        if (reference == null || !ReferenceEquals(reference, camera)) return;
        GeometryUtility.CalculateFrustumPlanes(reference, _frustumPlanes);
        bool visible = AnyPlacedRendererInView();
        if (_shadowReceiverRenderer.Enabled != visible) _shadowReceiverRenderer.Enabled = visible;
    }

    /// <summary>Adds to the developer offset of the receiver's height and refits.</summary>
    public void AdjustShadowY(float delta)
    {
        // The offset adds up over calls: three steps of 0.01 raise the receiver by 0.03. Without a
        // receiver it is only stored, and the next fit uses it.
        _shadowYOffset += delta;
        UpdateReceiverBounds();
    }

    /// <summary>
    /// Stops at the first hit. Both exits empty the scratch list, so it keeps no references to
    /// renderers of items destroyed later.
    /// </summary>
    private bool AnyPlacedRendererInView()
    {
        foreach (var item in placedItems)
        {
            if (item == null || !item.IsAlive) continue;
            item.GetComponentsInChildren(false, rendererScratch);
            foreach (var renderer in rendererScratch)
            {
                if (renderer.Enabled && GeometryUtility.TestPlanesAABB(_frustumPlanes, renderer.Bounds))
                {
                    rendererScratch.Clear();
                    return true;
                }
            }
        }
        rendererScratch.Clear();
        return false;
    }

    private static SceneObject Quad(string name, Vector3 position, float size)
    {
        var quad = SceneObject.CreatePrimitive(PrimitiveShape.Quad, name);
        quad.Layer = ReceiverLayer;
        // Without colliders, physics raycasts cannot hit the quad in place of what lies around it.
        foreach (var collider in quad.GetComponents<Platform.Physics.Collider>()) Destroy(collider);
        quad.Transform.Position = position;
        // The quarter turn about x lays the upright quad flat, so its local x and y scale cover
        // the floor's x and z. That is why the size goes into the first two components and the
        // third stays 1.
        quad.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        quad.Transform.LocalScale = new Vector3(size, size, 1f);
        return quad;
    }
}
