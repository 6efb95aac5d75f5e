using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Base of every tappable scene object: its renderers, its colliders kept in the scene's collider registry, its cached bounds and the two kinds of interaction.</summary>
public abstract class Interactive : Component
{
    /// <summary>The detector hides its tap UI before this object's edit-mode interaction runs.</summary>
    public bool deactivateOutlineOnInteract;

    /// <summary>Subclasses that want to turn transparent while they are not detected read this; the base does not.</summary>
    public bool setTransparentOnNonDetection;

    /// <summary>When it holds at least one root, only renderers at or below these roots belong to the object.</summary>
    public List<Transform> rendererRoots = new();

    /// <summary>The context of the latest navigation tap; replaced on every tap.</summary>
    protected internal InteractionContext? interactionContext;

    /// <summary>The cached renderer list; an empty list is rebuilt on every read.</summary>
    protected List<Renderer> renderers = new();

    /// <summary>Every collider on the object and below it, inactive ones included, taken at creation.</summary>
    protected Collider[] colliders = Array.Empty<Collider>();

    /// <summary>The object's renderer box in its own local space; the zero box until measured.</summary>
    public readonly RendererBoundsCache bounds = new();

    private InteractiveDetectorSingleton? subscribedDetector;

    public bool DeactivateOutlineOnInteract => deactivateOutlineOnInteract;

    public List<Transform> RendererRoots
    {
        get => rendererRoots;
        set => rendererRoots = value ?? new List<Transform>();
    }

    /// <summary>The cached bounds of the object's renderers (its local box and face centres).</summary>
    public RendererBoundsCache Bounds => bounds;

    /// <summary>The colliders registered for this object.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The context of the latest navigation tap, or none before the first.</summary>
    public InteractionContext? InteractionContext => interactionContext;

    /// <summary>The object's renderers (below its renderer roots when set), without particle renderers and excluded ones; computed once while non-empty.</summary>
    public List<Renderer> Renderers
    {
        get
        {
            if (renderers.Count > 0) return renderers;
            var collected = new List<Renderer>();
            if (rendererRoots is { Count: > 0 })
            {
                foreach (var root in rendererRoots)
                {
                    if (root is { IsAlive: true }) collected.AddRange(root.Owner.GetComponentsInChildren<Renderer>(includeInactive: true));
                }
            }
            else
            {
                collected.AddRange(GetComponentsInChildren<Renderer>());
            }
            renderers = collected;
            var excluded = new HashSet<Renderer>(GetExcludedRenderers().Where(r => r is not null));
            renderers.RemoveAll(r => r is ParticleSystemRenderer || excluded.Contains(r));
            return renderers;
        }
    }

    /// <summary>Creation step: registers the object's colliders and listens to the detector when one exists.</summary>
    protected override void OnCreate()
    {
        colliders = GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        InteractiveColliderRegistry.GetOrCreate().RegisterInteractive(this, colliders);
        if (InteractiveDetectorSingleton.Instance is { } detector)
        {
            detector.onDetectedInteractive += OnDetectInteractive;
            subscribedDetector = detector;
        }
    }

    /// <summary>Destruction step: stops listening to the detector and removes the object's own registry entries.</summary>
    protected override void OnDestroyed()
    {
        if (subscribedDetector is { } detector)
        {
            detector.onDetectedInteractive -= OnDetectInteractive;
            subscribedDetector = null;
        }
        InteractiveColliderRegistry.Instance?.UnregisterInteractive(this, colliders);
    }

    /// <summary>The object was aimed at in edit mode and the tap button was pressed.</summary>
    public abstract void InteractDuringEdit();

    /// <summary>The object was tapped directly; <see cref="interactionContext"/> holds the tap's hit.</summary>
    public abstract void InteractDuringNavigation();

    /// <summary>Renderers never counted in <see cref="Renderers"/>.</summary>
    public virtual IEnumerable<Renderer> GetExcludedRenderers() => Array.Empty<Renderer>();

    /// <summary>Told, like every interactive object, which object the edit-mode detector now aims at (none after a reset).</summary>
    public virtual void OnDetectInteractive(Interactive? detected)
    {
    }

    /// <summary>Measures the renderer box again in the object's own local space.</summary>
    public void CacheRendererBounds() => bounds.Recalculate(Transform);

    /// <summary>Stores the context of a navigation tap.</summary>
    public void SetInteractionContext(InteractionContext? context) => interactionContext = context;
}
