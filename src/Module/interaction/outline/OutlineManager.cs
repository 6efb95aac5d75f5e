using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>The scene's selection-outline manager: registers outlinable objects and keeps at most one of them outlined.</summary>
public class OutlineManager : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string AlreadyRegisteredLog = "Already have CustomOutline for: ";
    public const string NotValidToShowLog = "It is not valid to show outline, so not enabling Outline";
    public const string SelectLogPrefix = "OutlineManager::SelectOutline::";

    /// <summary>The scene's manager: set at creation, cleared when that manager is destroyed.</summary>
    public static OutlineManager? Instance;

    /// <summary>The ordinary outline feature ("Outline"); the program-wide one unless the scene gives another.</summary>
    public OutlineFeature? outlineFeature;

    /// <summary>The green outline feature ("OutlineGreen"), switched on by a selected snap host.</summary>
    public OutlineFeature? outlineFeatureGreen;

    /// <summary>Set by the comic scene while it shows AR display; the outline does not read it.</summary>
    public bool ARMode;

    public Material? orvelOutlineFillMaterial;

    /// <summary>Outlines are shown only while this is set (the scene's choice; on unless the scene turns it off).</summary>
    public bool shouldShowOutline = true;

    public SceneObject? selectedObject;

    /// <summary>Every registered object with its outline root; entries stay for the life of the scene.</summary>
    public readonly Dictionary<SceneObject, OrvelOutlineRoot> allObjectsWithCustomOutline = new();

    public Material? OrvelOutlineFillMaterial => orvelOutlineFillMaterial;

    public bool IsValidToShowOutline => shouldShowOutline;

    protected override void OnCreate()
    {
        Instance = this;
        outlineFeature ??= OutlineFeature.ForLayer(KobuLayers.OutlineName);
        outlineFeatureGreen ??= OutlineFeature.ForLayer(KobuLayers.OutlineGreenName);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Registers an object: gives it an outline root (reusing one it has) that records its renderers; a second registration only logs.</summary>
    public void AddOutlinableComponent(SceneObject obj, IReadOnlyList<MeshRenderer>? nonOutlineMesh, IReadOnlyList<MeshRenderer>? nonColoredMesh)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (allObjectsWithCustomOutline.ContainsKey(obj))
        {
            Logger.Log(AlreadyRegisteredLog + obj);
            return;
        }
        var root = obj.GetComponent<OrvelOutlineRoot>() ?? obj.AddComponent<OrvelOutlineRoot>();
        root.Initialize(nonOutlineMesh, nonColoredMesh);
        allObjectsWithCustomOutline[obj] = root;
    }

    /// <summary>Outlines the object, first removing the outline of another outlined object; outlines nothing while outlines are not to be shown.</summary>
    public void SelectOutline(SceneObject obj, IReadOnlyList<MeshRenderer>? nonOutlineMesh, IReadOnlyList<MeshRenderer>? nonColoredMesh)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (selectedObject != null && !ReferenceEquals(selectedObject, obj)) UnSelectOutlineMethod();
        if (!shouldShowOutline)
        {
            Logger.Log(NotValidToShowLog);
            return;
        }
        Logger.Log(SelectLogPrefix + obj.Name);
        if (!allObjectsWithCustomOutline.ContainsKey(obj)) AddOutlinableComponent(obj, nonOutlineMesh, nonColoredMesh);
        selectedObject = obj;
        allObjectsWithCustomOutline[obj].EnableOutline();
    }

    /// <summary>Removes the outline; the same as <see cref="UnSelectOutlineMethod"/>.</summary>
    public void UnSelectOutline() => UnSelectOutlineMethod();

    /// <summary>Returns the outlined object's renderers to their own layers, forgets it and hides the vertical arrow; nothing without a live outlined object.</summary>
    public void UnSelectOutlineMethod()
    {
        if (selectedObject is not { IsAlive: true } current) return;
        if (allObjectsWithCustomOutline.TryGetValue(current, out var root) && root.IsAlive) root.DisableOutline();
        selectedObject = null;
        if (YArrowControl.Instance is { IsAlive: true } arrow) arrow.ChangeArrowVisibility(false, false);
    }

    /// <summary>Whether the object is the one outlined now.</summary>
    public bool IsOutlineActive(SceneObject? obj) => obj != null && selectedObject != null && ReferenceEquals(selectedObject, obj);

    /// <summary>The outline root registered for the object; none when it is not registered.</summary>
    public OrvelOutlineRoot? GetOutlineController(SceneObject? go) =>
        go != null && allObjectsWithCustomOutline.TryGetValue(go, out var root) ? root : null;

    /// <summary>Forgets the registered manager.</summary>
    public static void ResetForTests() => Instance = null;
}
