using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// What every scripted run shares: its steps (<typeparamref name="TPhase"/>, the first of them the default), waiting for a
/// step with a time-out, the first failure, the outcome the program ends with, the scripted fingers and the screen points
/// of what the run looks at. A run takes the input over at its start and plays <see cref="Run"/> as a routine.
/// </summary>
public abstract class ScriptedRun<TPhase> : Component where TPhase : struct, Enum
{
    /// <summary>Seconds each step may take before the script gives up.</summary>
    public const float StepTimeoutSeconds = 60f;

    /// <summary>The start of the run's log lines.</summary>
    protected readonly string runLogTag;

    protected ScriptedRun(string logTag) => runLogTag = logTag;

    /// <summary>Whether the run ends when the script has finished (or failed).</summary>
    public bool quitWhenDone = true;

    public TPhase Phase { get; protected set; }

    /// <summary>Why the script stopped short, or none.</summary>
    public string? Failure { get; private set; }

    /// <summary>The scripted input the run plays the user with.</summary>
    protected HeadlessInput input = null!;

    /// <summary>The device's pitch (degrees, down positive) while the run turns it toward the floor.</summary>
    protected float pitch;

    /// <summary>The screen point of the floor spot, once the found floor covers it.</summary>
    protected Vector2 floorTap;

    /// <summary>Keeps the run's outcome where the program reads it: null while running, else its failure or empty text.</summary>
    protected abstract void RecordOutcome(string? outcome);

    /// <summary>The run's steps, played as a routine from the start.</summary>
    protected abstract IEnumerator Run();

    /// <summary>Called at the start, once the input is taken over and before the run is played.</summary>
    protected virtual void OnRunStarting() { }

    /// <summary>What a time-out adds to its failure, in brackets; none adds nothing.</summary>
    protected virtual string? TimeoutDetail() => null;

    protected override void OnStart()
    {
        // The script plays the user: a window's own input is set aside for the run.
        input = Input.Headless ?? new HeadlessInput();
        Input.Source = input;
        RecordOutcome(null);
        OnRunStarting();
        StartRoutine(Run());
    }

    /// <summary>
    /// Runs the check once a frame (or every <paramref name="frameGap"/> frames) until it holds; on time-out, or as soon as
    /// <paramref name="giveUp"/> names a reason the check can no longer hold, records the failure and ends the run.
    /// </summary>
    protected IEnumerator Until(TPhase phase, Func<bool> check, int frameGap = 1, Func<string?>? giveUp = null)
    {
        Phase = phase;
        float waited = 0f;
        int frame = 0;
        while (true)
        {
            if ((frame++ % frameGap == 0) && check()) yield break;
            if (giveUp?.Invoke() is { } reason)
            {
                Fail($"{reason} (while {phase})");
                yield break;
            }
            waited += Time.UnscaledDeltaTime;
            if (waited > StepTimeoutSeconds)
            {
                var detail = TimeoutDetail();
                Fail($"timed out after {StepTimeoutSeconds:F0} s while {phase}" + (detail is null ? string.Empty : $" ({detail})"));
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Records the first failure, logs it and ends the run.</summary>
    protected void Fail(string failure)
    {
        if (Failure != null) return;
        Failure = failure;
        RecordOutcome(failure);
        Log.Error(runLogTag + failure);
        if (quitWhenDone) Application.Quit();
    }

    /// <summary>Ends the run at its last step, successfully.</summary>
    protected void Finish(TPhase done)
    {
        Phase = done;
        RecordOutcome(string.Empty);
        if (quitWhenDone) Application.Quit();
    }

    /// <summary>Lets the scene run on for a number of frames.</summary>
    protected static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    /// <summary>
    /// Turns the device at <paramref name="device"/> down by <paramref name="pitchStep"/> a frame, from <see cref="pitch"/> to
    /// at most <paramref name="endPitch"/>, until the floor is found and <paramref name="also"/>, when given, holds.
    /// </summary>
    protected IEnumerator TurnDownUntilFloor(TPhase phase, Vector3 device, float endPitch, float pitchStep, Func<bool>? also = null) =>
        Until(phase, () =>
        {
            if (ScriptedFloor.FloorPlane() != null && (also is null || also())) return true;
            pitch = MathF.Min(endPitch, pitch + pitchStep);
            ArDevice.SetPose(device, device + ScriptedFloor.Direction(pitch));
            return false;
        });

    /// <summary>Turns the device on toward the floor spot until the found floor covers it, its screen point then in <see cref="floorTap"/>.</summary>
    protected IEnumerator TurnToFloorSpot(TPhase phase, Vector3 device, Vector3 spot, float pitchStep)
    {
        var toSpot = spot - device;
        float spotPitch = MathF.Atan2(-toSpot.Y, new Vector2(toSpot.X, toSpot.Z).Length()) * Rotations.Rad2Deg;
        return Until(phase, () =>
        {
            if (ScriptedFloor.TryTapPoint(spot, out floorTap)) return true;
            pitch = pitch < spotPitch ? MathF.Min(spotPitch, pitch + pitchStep) : pitch;
            ArDevice.SetPose(device, device + ScriptedFloor.Direction(pitch));
            return false;
        });
    }

    /// <summary>A finger down at a screen point for <paramref name="heldFrames"/> frames, up, and <paramref name="afterFrames"/> frames more.</summary>
    protected IEnumerator Tap(Vector2 at, int heldFrames = 2, int afterFrames = 1)
    {
        int finger = input.PressFinger(at);
        for (int i = 0; i < heldFrames; i++) yield return null;
        input.ReleaseFinger(finger);
        for (int i = 0; i < afterFrames; i++) yield return null;
    }

    /// <summary>The middle of a rect on screen.</summary>
    protected static Vector2 Centre(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return r.Position + r.Size * 0.5f;
    }

    /// <summary>A world point on the main camera's screen (pixels, origin bottom left), in view or not.</summary>
    protected static Vector2 Screen2(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point (pixels, origin bottom left) of a world point, or none when it is not in the camera's view.</summary>
    protected static Vector2? InView(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.Width || screen.Y > Screen.Height) return null;
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The world box around the model's renderers; none when it has none.</summary>
    protected static Bounds? RenderedBounds(SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<Renderer>();
        if (renderers.Count == 0) return null;
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers) bounds.Encapsulate(renderer.Bounds);
        return bounds;
    }
}
