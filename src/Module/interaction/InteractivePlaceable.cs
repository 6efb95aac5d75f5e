using System.Text;
using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>An interactive object placed in a scene as content: what it is, the model id, its behaviour handlers and its first-generation selection.</summary>
public class InteractivePlaceable : Interactive
{
    /// <summary>The categories that make a placeable a decoration.</summary>
    public const ContentOptionSet DecorationCategories = ContentOptionSet.Bases | ContentOptionSet.Plants | ContentOptionSet.Shelving
        | ContentOptionSet.Accessories | ContentOptionSet.ComicsFrames | ContentOptionSet.GalleryFrames;

    /// <summary>Name of the plane below a model that receives its shadow.</summary>
    public const string ShadowReceiverName = "ShadowReceivingPlane";

    /// <summary>Suffix of a spawned template's name that the model id leaves out.</summary>
    public const string TemplateCloneSuffix = "_pfb(Clone)";

    /// <summary>The pinch range around the fitted scale.</summary>
    public const float MinPinchFactor = 0.25f;
    public const float MaxPinchFactor = 7f;

    private const string LogPrefix = "[" + nameof(InteractivePlaceable) + "] ";

    public const string SelectOnLog = "SelectAsset On";
    public const string SelectOnDoneLog = "SelectAsset On Done";

    /// <summary>Run in list order whenever the item is selected.</summary>
    public List<Action?> OnAssetSelected = new();

    /// <summary>What kind of content the item is.</summary>
    public ContentOptionSet category;

    /// <summary>The model's id; compared by exact text.</summary>
    public string modelId = "";

    /// <summary>A plane under the model that receives its shadow.</summary>
    public SceneObject? shadowReceiver;

    /// <summary>Renderers never outlined and never counted as the item's renderers.</summary>
    public List<MeshRenderer>? nonOutlineMesh;

    /// <summary>Renderers the outline leaves uncoloured.</summary>
    public List<MeshRenderer>? nonColoredMesh;

    /// <summary>The scale range that a pinch of the first-generation touch layers is clamped to (0 means unset).</summary>
    public float minScale;

    public float maxScale;

    /// <summary>The item may not be lifted.</summary>
    public bool preventYReposition;

    /// <summary>The behaviour components on the item and below it, found at creation.</summary>
    protected IInteractivePlaceableInteractHandler[] interactHandlers = Array.Empty<IInteractivePlaceableInteractHandler>();

    private List<Renderer>? excludedRenderers;

    /// <summary>The gestures with which a hosting surface lets the user move, turn and scale the item placed on it.</summary>
    protected readonly GestureHandler gestures = new();

    /// <summary>The lift handle of the item placed on this one.</summary>
    protected readonly ARVerticalSelectionHandle verticalHandle = new();

    /// <summary>Whether the handle and the gestures are ticked every frame.</summary>
    protected bool allowGestures;

    /// <summary>The placed object's renderers, outlined during placement.</summary>
    protected List<Renderer> cachedTargetRenderers = new();

    /// <summary>The content item the item was spawned from.</summary>
    public IContentItem? contentItem { get; set; }

    public IContentItem? ContentItem => contentItem;

    public ContentOptionSet Category
    {
        get => category;
        set => category = value;
    }

    public string ModelId => modelId;

    public float MinScale => minScale;

    public float MaxScale => maxScale;

    public bool PreventYReposition => preventYReposition;

    /// <summary>The scale the hosting surface fitted the item to.</summary>
    public float FittedScale { get; protected set; }

    public GestureHandler Gestures => gestures;

    public ARVerticalSelectionHandle VerticalHandle => verticalHandle;

    /// <summary>Whether placement is running and not paused.</summary>
    public bool AllowGestures => allowGestures;

    /// <summary>The behaviour components that receive navigation taps.</summary>
    public IReadOnlyList<IInteractivePlaceableInteractHandler> InteractHandlers => interactHandlers;

    /// <summary>Whether the category flags hold any decoration category.</summary>
    public bool IsDecoration => (category & DecorationCategories) != 0;

    /// <summary>Creation step: the interactive base first, then the shadow plane, the mesh lists and the behaviour handlers.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (shadowReceiver is not { IsAlive: true }) shadowReceiver = FindShadowReceiver(Transform);
        nonOutlineMesh ??= new List<MeshRenderer>();
        verticalHandle.ClearSelection();
        interactHandlers = GetComponentsInChildren<IInteractivePlaceableInteractHandler>(includeInactive: true).ToArray();
    }

    /// <summary>First frame: registers the item with the scene's outline manager.</summary>
    protected override void OnStart()
    {
        OutlineManager.Instance?.AddOutlinableComponent(Owner, nonOutlineMesh, nonColoredMesh);
    }

    /// <summary>Every frame during placement: the lift handle first; the gestures only when the handle left the input alone.</summary>
    protected override void OnFrame()
    {
        if (!allowGestures) return;
        if (!verticalHandle.Tick()) gestures.Tick();
    }

    /// <summary>Starts letting the user adjust the target on this item: lift handle (unless items are centred), gestures and outline.</summary>
    public void BeginPlacement(SceneObject target, InteractiveSurfaceSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(target);
        cachedTargetRenderers = target.GetComponent<Interactive>()?.Renderers.ToList() ?? new List<Renderer>();
        if (settings is not { snapSpawnedItemToCenter: true })
        {
            verticalHandle.BindSelection(target.Transform, new List<SceneObject?> { target }, cachedTargetRenderers, false);
        }
        // Setting the target clears the settings, so they follow it.
        gestures.SetTarget(target);
        gestures.SetSettings(settings);
        OutlineLayerUtil.Apply(cachedTargetRenderers);
        allowGestures = true;
    }

    /// <summary>Ends placement: gestures off, handle cleared, outline removed.</summary>
    public void EndPlacement()
    {
        allowGestures = false;
        gestures.SetTarget(null);
        verticalHandle.ClearSelection();
        OutlineLayerUtil.Revert(cachedTargetRenderers);
    }

    /// <summary>Keeps the fitted scale and lets a pinch range from a quarter to seven times it.</summary>
    public void ConfigureScale(InteractiveSurface? surface, float scale)
    {
        FittedScale = scale;
        gestures.MinScale = MinPinchFactor * scale;
        gestures.MaxScale = MaxPinchFactor * scale;
    }

    public void DisableVerticalHandler() => verticalHandle.ClearSelection();

    /// <summary>Shows or hides the lift handle and pauses or resumes the gestures with it.</summary>
    public void SetVisibleVerticalHandler(bool visible)
    {
        verticalHandle.SetVisible(visible);
        allowGestures = visible;
    }

    /// <summary>First-generation selection: outlines the item and runs the selection callbacks, or removes the outline.</summary>
    public void SelectAsset(bool on)
    {
        var outlines = OutlineManager.Instance;
        if (!on)
        {
            outlines?.UnSelectOutline();
            return;
        }
        Logger.Log(LogPrefix + SelectOnLog);
        outlines?.SelectOutline(Owner, nonOutlineMesh, nonColoredMesh);
        foreach (var callback in OnAssetSelected.ToArray()) callback?.Invoke();
        Logger.Log(LogPrefix + SelectOnDoneLog);
    }

    /// <summary>Keeps the content item the item was spawned from.</summary>
    public virtual void InitializeOnSpawn(ILoadableCollectible collectible) => contentItem = collectible;

    /// <summary>Takes the model id from the object's name (without the template clone suffix) when none is set.</summary>
    public virtual void InitializeOnSpawn(InteractiveSurface surface)
    {
        if (string.IsNullOrEmpty(modelId)) modelId = Owner.Name.Replace(TemplateCloneSuffix, "", StringComparison.Ordinal);
    }

    /// <summary>Hands the item to the surface it stands on (its parent or the nearest one above), which opens placement for it.</summary>
    public override void InteractDuringEdit()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        parent.Owner.GetComponentInParent<InteractiveSurface>(includeInactive: true)?.BeginAdjustingChild(this);
    }

    /// <summary>Forwards the navigation tap to every behaviour handler of the item, in order.</summary>
    public override void InteractDuringNavigation()
    {
        var context = interactionContext;
        foreach (var handler in interactHandlers)
        {
            handler?.OnInteract(context ?? new InteractionContext());
        }
    }

    /// <summary>The non-outline meshes, the shadow plane's renderer and the particle renderers of the item, built once.</summary>
    public override IEnumerable<Renderer> GetExcludedRenderers()
    {
        if (excludedRenderers is null)
        {
            excludedRenderers = new List<Renderer>();
            if (nonOutlineMesh is not null) excludedRenderers.AddRange(nonOutlineMesh.Where(r => r is not null));
            if (shadowReceiver is { IsAlive: true } receiver && receiver.GetComponent<Renderer>() is { } shadowRenderer) excludedRenderers.Add(shadowRenderer);
            excludedRenderers.AddRange(GetComponentsInChildren<ParticleSystemRenderer>(includeInactive: true));
        }
        return excludedRenderers.Distinct().ToList();
    }

    public void SetModelId(string id) => modelId = id;

    public void EnableShadowReceiver(bool enabled)
    {
        if (shadowReceiver is { IsAlive: true } receiver) receiver.SetActive(enabled);
    }

    public void BeginEditorScale()
    {
    }

    public void UpdateEditorScale(float scale)
    {
    }

    public void EndEditorScale()
    {
    }

    public void SetEditorScaleGestureBlocked(bool blocked)
    {
    }

    /// <summary>The plural display name of a content kind.</summary>
    public static string GetContentOptionName(ContentOptionSet option) => option switch
    {
        ContentOptionSet.Comics => "Comic Books",
        ContentOptionSet.GalleryMediaUI => "Gallery Media UI",
        _ => SpacedName(option),
    };

    /// <summary>The singular display name of a content kind.</summary>
    public static string GetContentOptionNameSingular(ContentOptionSet option) => option switch
    {
        ContentOptionSet.Artworks => "Artwork",
        ContentOptionSet.Comics => "Comic Book",
        ContentOptionSet.Collectibles => "Collectible",
        ContentOptionSet.Bases => "Base",
        ContentOptionSet.Plants => "Plant",
        ContentOptionSet.Shelving => "Shelf",
        ContentOptionSet.Accessories => "Accessory",
        ContentOptionSet.ComicsFrames => "Comic Frame",
        ContentOptionSet.GalleryFrames => "Gallery Frame",
        ContentOptionSet.GalleryMediaUI => "Gallery Media UI",
        _ => SpacedName(option),
    };

    /// <summary>The flags' text with a blank before every capital that directly follows a letter, digit or underscore.</summary>
    private static string SpacedName(ContentOptionSet option)
    {
        var text = option.ToString();
        var sb = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (i > 0 && char.IsUpper(c) && (char.IsLetterOrDigit(text[i - 1]) || text[i - 1] == '_')) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static SceneObject? FindShadowReceiver(Transform root)
    {
        if (root.Owner.Name == ShadowReceiverName) return root.Owner;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (FindShadowReceiver(root.GetChild(i)) is { } found) return found;
        }
        return null;
    }
}
