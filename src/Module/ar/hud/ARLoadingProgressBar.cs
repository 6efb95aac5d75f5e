/*
 * Plays a loading animation driven by frame time and random numbers, not by real work. Play stops
 * any earlier run, resets the visuals and starts C_Run, which fades in, advances CurrentProgress
 * to 100, raises the completion event and fades out. Each advance goes through ShowProgress, which
 * fills the circle, writes the text and starts a separate pop routine for each stage reached.
 * Stage scales must be recorded before the reset shrinks the images to zero, so ResetAll takes
 * them first.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// A self-running loading animation: a percentage that counts to 100 at a randomly varying speed with brief stalls, a circle
/// filling over the run, stage images popping in at their range ends, objects switched on at given percentages, and a fade in
/// and out. It measures nothing.
/// </summary>
public class ARLoadingProgressBar : Component
{
    /// <summary>One stage image; it pops in when the progress reaches <see cref="rangeEnd"/>.</summary>
    public sealed class ProgressImageStage
    {
        public Image? image;
        public float rangeStart;
        public float rangeEnd;
    }

    /// <summary>An object switched on when the progress reaches <see cref="triggerAt"/>.</summary>
    public sealed class ProgressTrigger
    {
        public SceneObject? target;
        public float triggerAt;
    }

    public const float WaitAfterFadeIn = 1f;
    public const float SpeedTimerJitterMin = 0.7f;
    public const float SpeedTimerJitterMax = 1.3f;

    public List<ProgressImageStage> imageStages = new()
    {
        new ProgressImageStage { rangeStart = 0f, rangeEnd = 33f },
        new ProgressImageStage { rangeStart = 33f, rangeEnd = 66f },
        new ProgressImageStage { rangeStart = 66f, rangeEnd = 90f },
    };
    public float popOvershootScale = 1.2f;
    public float popDuration = 0.3f;
    public Image? progressCircle;
    public Text? progressText;
    public string progressTextFormat = "{0}%";
    public List<ProgressTrigger?> triggers = new()
    {
        new ProgressTrigger { triggerAt = 15f }, new ProgressTrigger { triggerAt = 30f }, new ProgressTrigger { triggerAt = 45f },
        new ProgressTrigger { triggerAt = 60f }, new ProgressTrigger { triggerAt = 75f }, new ProgressTrigger { triggerAt = 97f },
    };
    public float duration = 6f;
    public Vector2 speedVariance = new(0.6f, 1.4f);
    public float speedChangeInterval = 0.2f;
    public float stallChance = 0.08f;
    public Vector2 stallDuration = new(0.1f, 0.35f);
    public bool playOnEnable = true;
    public CanvasGroup? canvasGroupToFade;
    public float fadeInDuration = 1f;
    public float postCompleteDelay = 2f;
    public float fadeOutDuration = 1f;

    /// <summary>Raised after every advance with the progress (0 to 100).</summary>
    public event Action<float>? onProgressChanged;

    /// <summary>Raised once per completed run.</summary>
    public event Action? onProgressComplete;

    private RoutineHandle? _runningRoutine;
    private readonly List<RoutineHandle> _popRoutines = new();
    /// <summary>
    /// Runs parallel to imageStages by index, as does _stageDefaultScales; both are sized in
    /// TakeDefaultScales, so the list must keep its length during a run.
    /// </summary>
    private bool[] _stagePopped = Array.Empty<bool>();
    private Vector3[] _stageDefaultScales = Array.Empty<Vector3>();
    private bool defaultsTaken;

    public float CurrentProgress { get; private set; }

    /// <summary>
    /// Stays true through the closing delay and fade, which come after onProgressComplete.
    /// </summary>
    public bool IsRunning => _runningRoutine is { IsFinished: false };

    protected override void OnStart() => TakeDefaultScales();

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>
    /// Stops the routines but leaves progress and visuals as they are; the next Play resets them.
    /// </summary>
    protected override void OnDisable() => StopRoutine();

    public void Play()
    {
        StopRoutine();
        ResetAll();
        _runningRoutine = StartRoutine(C_Run());
    }

    public void StopAndReset()
    {
        StopRoutine();
        ResetAll();
    }

    public void StopRoutine()
    {
        // Pops run as routines of their own, so ending the main run would not end them. One left
        // running would scale an image up again after ResetAll has set it to zero.
        StopPops();
        if (_runningRoutine != null) StopRoutine(_runningRoutine);
        _runningRoutine = null;
    }

    public void ResetAll()
    {
        TakeDefaultScales();
        CurrentProgress = 0f;
        foreach (var trigger in triggers)
        {
            if (trigger?.target != null && trigger.target.IsAlive) trigger.target.SetActive(false);
        }
        StopPops();
        Array.Clear(_stagePopped);
        foreach (var stage in imageStages)
        {
            if (stage?.image == null) continue;
            stage.image.FillAmount = 1f;
            // A pivot at the bottom centre makes the image grow upwards from its lower edge when
            // it pops.
            SetPivotKeepingPlace(stage.image.RectTransform, new Vector2(0.5f, 0f));
            stage.image.Transform.LocalScale = Vector3.Zero;
        }
        if (progressCircle != null) progressCircle.FillAmount = 0f;
        SetText(0f);
        // With a canvas group the reset leaves everything invisible until C_Run fades it in.
        if (canvasGroupToFade != null) canvasGroupToFade.Alpha = 0f;
    }

    /// <summary>Moves the pivot while the rectangle stays where it is.</summary>
    public static void SetPivotKeepingPlace(RectTransform rect, Vector2 pivot)
    {
        var size = rect.Rect.Size;
        var old = rect.Pivot;
        rect.Pivot = pivot;
        // Shifts the position by the size times the pivot's change. For a 200 x 100 rectangle
        // going from pivot (0.5, 0.5) to (0.5, 0), that is (0, -50): the pivot now lies 50 lower,
        // and so must the position. Scale and rotation are not taken into account.
        rect.AnchoredPosition += new Vector2(size.X * (pivot.X - old.X), size.Y * (pivot.Y - old.Y));
    }

    private void TakeDefaultScales()
    {
        // A second call with an unchanged stage count returns here, so scales already set to zero
        // by ResetAll are not recorded as defaults.
        if (defaultsTaken && _stageDefaultScales.Length == imageStages.Count) return;
        defaultsTaken = true;
        _stageDefaultScales = imageStages.Select(s => s?.image != null ? s.image.Transform.LocalScale : Vector3.One).ToArray();
        _stagePopped = new bool[imageStages.Count];
    }

    private void StopPops()
    {
        foreach (var pop in _popRoutines) StopRoutine(pop);
        _popRoutines.Clear();
    }

    private IEnumerator C_Run()
    {
        if (canvasGroupToFade != null) yield return C_Fade(canvasGroupToFade, 1f, fadeInDuration);
        yield return new WaitSeconds(WaitAfterFadeIn);

        var sorted = triggers.Where(t => t != null).Select(t => t!).OrderBy(t => t.triggerAt).ToList();
        int next = 0;
        // Points per second: a duration of 6 gives about 16.7, which the default variance spreads
        // from 10 to about 23.3. A duration of zero or less falls back to 100 points per second.
        float baseSpeed = duration > 0f ? 100f / duration : 100f;
        float speed = baseSpeed;
        float speedTimer = 0f;
        // The first trigger with a target in list order, not in sorted order; its parent is
        // switched on so that the targets beneath it can show.
        var firstTarget = triggers.FirstOrDefault(t => t?.target != null)?.target;
        firstTarget?.Transform.Parent?.Owner.SetActive(true);
        progressCircle?.Transform.Parent?.Owner.SetActive(true);

        while (true)
        {
            float dt = Time.DeltaTime;
            // Reached one frame after the advance that hit 100, so listeners get onProgressChanged
            // with 100 before onProgressComplete.
            if (CurrentProgress >= 100f)
            {
                // Switches on what the advances left over, such as a trigger set above 100.
                for (; next < sorted.Count; next++) sorted[next].target?.SetActive(true);
                ShowProgress(100f);
                onProgressComplete?.Invoke();
                if (canvasGroupToFade != null)
                {
                    yield return new WaitSeconds(postCompleteDelay);
                    yield return C_Fade(canvasGroupToFade, 0f, fadeOutDuration);
                }
                _runningRoutine = null;
                yield break;
            }

            // Starts at zero, so the first pass already draws a random speed. By default a new one
            // follows after 0.14 to 0.26 s, and each draw has an 8% chance of a stall of 0.1 to
            // 0.35 s.
            speedTimer -= dt;
            bool stalled = false;
            if (speedTimer <= 0f)
            {
                speed = baseSpeed * Rng.Range(speedVariance.X, speedVariance.Y);
                speedTimer = speedChangeInterval * Rng.Range(SpeedTimerJitterMin, SpeedTimerJitterMax);
                if (Rng.Range(0f, 1f) < stallChance)
                {
                    yield return new WaitSeconds(Rng.Range(stallDuration.X, stallDuration.Y));
                    stalled = true;
                }
            }

            // After a stall the advance comes in the next frame, with that frame's time.
            if (stalled) dt = Time.DeltaTime;
            CurrentProgress = MathF.Min(CurrentProgress + speed * dt, 100f);
            // Sorting lets one index walk the triggers, each passed once per run. A long frame may
            // pass several: going from 14 to 31 switches on those at 15 and 30.
            for (; next < sorted.Count && sorted[next].triggerAt <= CurrentProgress; next++)
            {
                if (sorted[next].target is { IsAlive: true } target) target.SetActive(true);
            }
            ShowProgress(CurrentProgress);
            onProgressChanged?.Invoke(CurrentProgress);
            yield return null;
        }
    }

    private void ShowProgress(float progress)
    {
        UpdateStages(progress);
        if (progressCircle != null) progressCircle.FillAmount = Math.Clamp(progress / 100f, 0f, 1f);
        SetText(progress);
    }

    private void SetText(float progress)
    {
        if (progressText == null) return;
        // Halves go to the even number, so 2.5 shows as 2 and 3.5 as 4; from 99.5 on the text
        // already reads 100.
        int whole = (int)Math.Round(progress, MidpointRounding.ToEven);
        progressText.Content = string.Format(CultureInfo.InvariantCulture, progressTextFormat, whole);
    }

    private void UpdateStages(float progress)
    {
        for (int i = 0; i < imageStages.Count; i++)
        {
            var stage = imageStages[i];
            // The popped flag keeps a stage from starting again on every later frame, since its
            // range end stays below the progress.
            if (stage?.image == null || _stagePopped[i] || stage.rangeEnd > progress) continue;
            _stagePopped[i] = true;
            _popRoutines.Add(StartRoutine(C_Pop(stage.image.Transform, _stageDefaultScales[i])));
        }
    }

    private IEnumerator C_Pop(Transform target, Vector3 scale)
    {
        // By default three steps of 0.1 s: from zero to full size, on to 1.2 times that, and back.
        float phase = popDuration / 3f;
        yield return C_Scale(target, Vector3.Zero, scale, phase);
        yield return C_Scale(target, scale, scale * popOvershootScale, phase);
        yield return C_Scale(target, scale * popOvershootScale, scale, phase);
        // C_Scale ends before writing its exact end value, so the final size is set here. With a
        // popDuration of zero this line alone makes the image appear.
        target.LocalScale = scale;
    }

    private static IEnumerator C_Scale(Transform target, Vector3 from, Vector3 to, float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            target.LocalScale = Vector3.Lerp(from, to, seconds > 0f ? t / seconds : 1f);
            yield return null;
            t += Time.DeltaTime;
        }
    }

    private static IEnumerator C_Fade(CanvasGroup group, float to, float seconds)
    {
        // Starts from the present alpha, so a group that is already partly visible does not jump.
        float from = group.Alpha;
        float t = 0f;
        while (t < seconds)
        {
            group.Alpha = from + (to - from) * (t / seconds);
            yield return null;
            t += Time.DeltaTime;
        }
        // Lands exactly on the target, which the loop stops short of; a zero duration goes
        // straight here.
        group.Alpha = to;
    }
}
