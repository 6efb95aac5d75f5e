using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>The showroom's autosave: each content change restarts a quiet period of 5 s of game time, after which one save runs, unless one is running or the scene is switching.</summary>
public class ShowroomSaveController : Component
{
    public const float AUTOSAVE_DELAY_SECONDS = 5f;
    public const string AutosaveFailedLog = "[ShowroomSaveController] Autosave failed. message=";

    private RoutineHandle? pendingAutosave;
    private bool isSaving;

    /// <summary>Whether a save this component started is running.</summary>
    public bool IsSaving => isSaving;

    /// <summary>Whether a quiet period is running.</summary>
    public bool IsWaiting => pendingAutosave != null;

    /// <summary>How many saves this component has started.</summary>
    public int SavesStarted { get; private set; }

    /// <summary>The save a finished wait runs; the showroom save unless replaced.</summary>
    public Func<Action<bool, TolvaneShowroomData?, string?>, IEnumerator> runSave = ShowroomSaveService.SaveCurrentShowroomRoutine;

    protected override void OnStart() => ShowroomEvents.onShowroomContentChanged += OnContentChanged;

    protected override void OnDestroyed() => ShowroomEvents.onShowroomContentChanged -= OnContentChanged;

    private void OnContentChanged()
    {
        if (ShowroomRuntimeSelection.IsTransitioning) return;
        if (pendingAutosave != null) StopRoutine(pendingAutosave);
        pendingAutosave = StartRoutine(Wait());
    }

    private IEnumerator Wait()
    {
        yield return new WaitSeconds(AUTOSAVE_DELAY_SECONDS);
        pendingAutosave = null;
        if (isSaving || ShowroomRuntimeSelection.IsTransitioning) yield break;
        isSaving = true;
        SavesStarted++;
        // The save calls back on every path; should its routine still end without calling back, the wait is released all the same.
        bool done = false;
        StartRoutine(GuardedRoutine.Run(runSave((ok, _, message) =>
        {
            done = true;
            if (!ok) Log.Warning(AutosaveFailedLog + (message ?? "<null>"));
        }), error =>
        {
            if (error != null) Log.Warning(AutosaveFailedLog + error.Message);
            done = true;
        }));
        while (!done) yield return null;
        isSaving = false;
    }
}
