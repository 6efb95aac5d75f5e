using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>
/// The base of anything the player can possess in the walkable showroom: its camera follow target, whether it is
/// possessed and accepts input; the main menu and plinth events switch the player's own objects, and a bay menu hides
/// its renderers and stops its input until the menu closes.
/// </summary>
public abstract class Actor : Component
{
    /// <summary>The point the camera rigs follow.</summary>
    public Transform? cameraFollowTarget;

    /// <summary>The player's own objects that a plinth menu switches off and its close switches on again.</summary>
    public SceneObject?[] playerObjectsOnNonShowroomEvents = Array.Empty<SceneObject?>();

    /// <summary>When false the actor ignores input.</summary>
    public bool acceptInput = true;

    /// <summary>The renderers hidden at the last bay-menu opening.</summary>
    protected readonly List<Renderer> cachedRenderers = new();

    public Transform? CameraFollowTarget => cameraFollowTarget;

    public bool IsPossessed { get; protected set; }

    protected override void OnCreate()
    {
        ShowroomEvents.onMainMenuOpened += OnMainMenuOpened;
        ShowroomEvents.onMainMenuClosed += OnMainMenuClosed;
        ShowroomEvents.onPlinthEntered += OnPlinthOpened;
        ShowroomEvents.onPlinthExited += OnPlinthClosed;
        ShowroomEvents.onBayMenuOpened += OnBayMenuOpen;
        ShowroomEvents.onBayMenuClosed += OnBayMenuClosed;
    }

    protected override void OnStart() => RendererUtils.SetRenderingLayerMaskToAllChildren(Owner, KobuRenderingLayerMask.Collectibles);

    protected override void OnDestroyed()
    {
        ShowroomEvents.onMainMenuOpened -= OnMainMenuOpened;
        ShowroomEvents.onMainMenuClosed -= OnMainMenuClosed;
        ShowroomEvents.onPlinthEntered -= OnPlinthOpened;
        ShowroomEvents.onPlinthExited -= OnPlinthClosed;
        ShowroomEvents.onBayMenuOpened -= OnBayMenuOpen;
        ShowroomEvents.onBayMenuClosed -= OnBayMenuClosed;
    }

    protected virtual void OnPlinthClosed() => SetPlayerObjectsEnabled(true);

    protected virtual void OnPlinthOpened() => SetPlayerObjectsEnabled(false);

    protected virtual void OnMainMenuClosed() => SetPlayerObjectsEnabled(true);

    protected virtual void OnMainMenuOpened() => SetPlayerObjectsEnabled(true);

    protected virtual void OnBayMenuOpen() => SetPlayerActiveAndVisible(false);

    protected virtual void OnBayMenuClosed() => SetPlayerActiveAndVisible(true);

    /// <summary>The player's input now drives this actor.</summary>
    public virtual void OnPossessed() => IsPossessed = true;

    public virtual void OnUnpossessed() => IsPossessed = false;

    /// <summary>This frame's input, handed over after all per-frame work; the actor copies what it needs. The base ignores it.</summary>
    public virtual void ReceiveInput(ref InputFrame frame)
    {
    }

    public void SetInputEnabled(bool enabled) => acceptInput = enabled;

    public void SetPlayerObjectsEnabled(bool enabled)
    {
        foreach (var obj in playerObjectsOnNonShowroomEvents)
        {
            if (obj != null && obj.IsAlive) obj.SetActive(enabled);
        }
    }

    /// <summary>Hiding takes the renderers of the actor and its active children and turns them off, and stops the input; showing turns those back on.</summary>
    public void SetPlayerActiveAndVisible(bool visible)
    {
        acceptInput = visible;
        if (!visible)
        {
            cachedRenderers.Clear();
            cachedRenderers.AddRange(GetComponentsInChildren<Renderer>());
        }
        foreach (var renderer in cachedRenderers)
        {
            if (renderer.IsAlive) renderer.Enabled = visible;
        }
    }
}
