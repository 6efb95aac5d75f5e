using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Scenarios;

/// <summary>
/// What every scripted run shares: waiting for a step with a time-out, the first failure, the outcome the program ends with,
/// the scripted fingers and mouse, the screen points of what the run looks at and turning the device to the floor. A run
/// takes the input over at its start and plays <see cref="Run"/> as a routine; a failure ends it there.
/// </summary>
public abstract class ScriptedRun : Component
{
    /// <summary>
    /// Seconds each step may take before the script gives up, on the frame clock and on the wall clock both: a run stepped
    /// faster than real time (headless, in a test) goes through its frames quicker than the other threads it waits for (an
    /// encoder, an upload, a probe of a file) answer, and a loaded machine slows those down further.
    /// </summary>
    public const float StepTimeoutSeconds = 60f;

    /// <summary>The start of the run's log lines.</summary>
    protected readonly string runLogTag;

    protected ScriptedRun(string logTag) => runLogTag = logTag;

    /// <summary>Whether the run ends when the script has finished (or failed).</summary>
    public bool quitWhenDone = true;

    /// <summary>Why the script stopped short, or none.</summary>
    public string? Failure { get; private set; }

    /// <summary>Whether the script reached its last step.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The step the script last waited for; none before its first wait.</summary>
    public string? Step { get; private set; }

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

    /// <summary>Called as the run enters a step by waiting for it.</summary>
    protected virtual void OnStep(string step) { }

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
    /// <paramref name="giveUp"/> names a reason the check can no longer hold, records the failure and ends the run. After a
    /// failure it waits for nothing.
    /// </summary>
    protected IEnumerator Until(string step, Func<bool> check, int frameGap = 1, Func<string?>? giveUp = null)
    {
        if (Failure != null) yield break;
        Step = step;
        OnStep(step);
        float waited = 0f;
        int frame = 0;
        long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        while (true)
        {
            if ((frame++ % frameGap == 0) && check()) yield break;
            if (giveUp?.Invoke() is { } reason)
            {
                Fail($"{reason} (while {step})");
                yield break;
            }
            waited += Time.UnscaledDeltaTime;
            if (waited > StepTimeoutSeconds && System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalSeconds > StepTimeoutSeconds)
            {
                Fail(StepTimeout.Text(step, StepTimeout.Seconds(StepTimeoutSeconds), TimeoutDetail()));
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Records the first failure, logs it and ends the run: its routines stop, and the program quits when asked to.</summary>
    protected void Fail(string failure)
    {
        if (Failure != null) return;
        Failure = failure;
        RecordOutcome(failure);
        Log.Error(runLogTag + failure);
        if (quitWhenDone) Application.Quit();
        StopAllRoutines();
    }

    /// <summary>Ends the run at its last step, successfully.</summary>
    protected void Finish()
    {
        IsDone = true;
        RecordOutcome(string.Empty);
        if (quitWhenDone) Application.Quit();
    }

    /// <summary>Lets the scene run on for a number of frames.</summary>
    protected static IEnumerator Frames(int count) => Gestures.Frames(count);

    /// <summary>A finger down at a screen point for <paramref name="heldFrames"/> frames, up, and <paramref name="afterFrames"/> frames more.</summary>
    protected IEnumerator Tap(Vector2 at, int heldFrames = 2, int afterFrames = 1) => Gestures.Tap(input, at, heldFrames, afterFrames);

    /// <summary>A finger pressed at a screen point and moved by <paramref name="by"/> over the frames, then lifted.</summary>
    protected IEnumerator Drag(Vector2 from, Vector2 by, int frames) => Gestures.Drag(input, from, by, frames);

    /// <summary>Two fingers pressed at two points and moved by their own offsets over the frames, then lifted.</summary>
    protected IEnumerator Pinch(Vector2 a, Vector2 b, Vector2 aBy, Vector2 bBy, int frames) => Gestures.Pinch(input, a, b, aBy, bBy, frames);

    /// <summary>The mouse clicked at a screen point, taken by the next frame.</summary>
    protected void Click(Vector2 at) => Gestures.Click(input, at);

    /// <summary>
    /// Turns the device at <paramref name="device"/> down by <paramref name="pitchStep"/> a frame, from <see cref="pitch"/> to
    /// at most <paramref name="endPitch"/>, until the floor is found and <paramref name="also"/>, when given, holds; gives up as
    /// <see cref="Until(string, Func{bool}, int, Func{string?}?)"/> does.
    /// </summary>
    protected IEnumerator TurnDownUntilFloor(string step, Vector3 device, float endPitch, float pitchStep, Func<bool>? also = null, Func<string?>? giveUp = null) =>
        Until(step, () =>
        {
            if (ScriptedFloor.FloorPlane() != null && (also is null || also())) return true;
            pitch = MathF.Min(endPitch, pitch + pitchStep);
            ArDevice.SetPose(device, device + ScriptedFloor.Direction(pitch));
            return false;
        }, giveUp: giveUp);

    /// <summary>Turns the device on toward the floor spot until the found floor covers it, its screen point then in <see cref="floorTap"/>.</summary>
    protected IEnumerator TurnToFloorSpot(string step, Vector3 device, Vector3 spot, float pitchStep, Func<string?>? giveUp = null)
    {
        var toSpot = spot - device;
        float spotPitch = MathF.Atan2(-toSpot.Y, new Vector2(toSpot.X, toSpot.Z).Length()) * Rotations.Rad2Deg;
        return Until(step, () =>
        {
            if (ScriptedFloor.TryTapPoint(spot, out floorTap)) return true;
            pitch = pitch < spotPitch ? MathF.Min(spotPitch, pitch + pitchStep) : pitch;
            ArDevice.SetPose(device, device + ScriptedFloor.Direction(pitch));
            return false;
        }, giveUp: giveUp);
    }

    /// <summary>The middle of a rect on screen.</summary>
    protected static Vector2 Centre(RectTransform rect) => ScreenPoints.Centre(rect);

    /// <summary>A world point on the main camera's screen (pixels, origin bottom left), in view or not.</summary>
    protected static Vector2 Screen2(Vector3 world) => ScreenPoints.Of(world);

    /// <summary>The screen point (pixels, origin bottom left) of a world point, or none when it is not in the camera's view.</summary>
    protected static Vector2? InView(Camera camera, Vector3 world) => ScreenPoints.InView(camera, world);

    /// <summary>The world box around the model's renderers; none when it has none.</summary>
    protected static Bounds? RenderedBounds(SceneObject model) => ScreenPoints.RenderedBounds(model);
}

/// <summary>A scripted run whose steps are named by <typeparamref name="TPhase"/>, the first of them the default; the step it is at is its phase.</summary>
public abstract class ScriptedRun<TPhase> : ScriptedRun where TPhase : struct, Enum
{
    protected ScriptedRun(string logTag) : base(logTag) { }

    public TPhase Phase { get; protected set; }

    /// <summary>Waits for the step as <see cref="ScriptedRun.Until(string, Func{bool}, int, Func{string?}?)"/> does, the run's phase then that step.</summary>
    protected IEnumerator Until(TPhase phase, Func<bool> check, int frameGap = 1, Func<string?>? giveUp = null)
    {
        if (Failure == null) Phase = phase;
        return Until(phase.ToString(), check, frameGap, giveUp);
    }

    /// <summary>Turns the device down until the floor is found, as the step <paramref name="phase"/>.</summary>
    protected IEnumerator TurnDownUntilFloor(TPhase phase, Vector3 device, float endPitch, float pitchStep, Func<bool>? also = null, Func<string?>? giveUp = null)
    {
        if (Failure == null) Phase = phase;
        return TurnDownUntilFloor(phase.ToString(), device, endPitch, pitchStep, also, giveUp);
    }

    /// <summary>Turns the device toward the floor spot, as the step <paramref name="phase"/>.</summary>
    protected IEnumerator TurnToFloorSpot(TPhase phase, Vector3 device, Vector3 spot, float pitchStep, Func<string?>? giveUp = null)
    {
        if (Failure == null) Phase = phase;
        return TurnToFloorSpot(phase.ToString(), device, spot, pitchStep, giveUp);
    }

    /// <summary>Ends the run at its last step, successfully.</summary>
    protected void Finish(TPhase done)
    {
        Phase = done;
        Finish();
    }
}
