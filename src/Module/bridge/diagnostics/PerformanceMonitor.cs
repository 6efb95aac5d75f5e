/*
 * Measures frame rate, memory use and garbage collections while the app runs, and writes them as
 * rich text to three labels. OnCreate lets one live instance register itself, keeps its hierarchy
 * across scene loads and takes the first collection counts. OnFrame then passes unscaled time to
 * Tick, which updates the frame figures, handles the tap and counts down to the next interval
 * refresh. That refresh moves the collection counts on and, while the panel is visible, fills the
 * labels from the Build methods. The panel and _visible need to be set before OnCreate, which
 * applies them.
 */
using System.Globalization;
using System.Text;
using Platform;
using Platform.Diagnostics;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The developer performance overlay: frame-rate, memory and system statistics in three rich-text labels, shown and hidden by a three-finger tap.</summary>
public sealed class PerformanceMonitor : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>How long the rolling frame-rate window reaches back, in seconds.</summary>
    public const float RollingWindowSecs = 120f;
    public const int TargetFrameRate = 60;
    public const string GoodFpsColor = "#55FF55";
    public const string FairFpsColor = "#FFD700";
    public const string PoorFpsColor = "#FF5555";
    public const float GoodFps = 50f;
    public const float FairFps = 30f;
    public const string NotAvailable = "N/A";

    private const long Kilobyte = 1L << 10;
    private const long Megabyte = 1L << 20;
    private const long Gigabyte = 1L << 30;

    private static PerformanceMonitor? _instance;

    public SceneObject? _panel;
    public Text? _fpsText;
    public Text? _memoryText;
    public Text? _systemText;
    public float _updateInterval = 0.5f;
    public bool _visible;

    private float _currentFps;
    private float _lifetimeAvgFps;
    /// <summary>
    /// Starts at the largest float so that the first measured frame replaces it; MinFps hides this
    /// start value behind 0.
    /// </summary>
    private float _minFps = float.MaxValue;
    private float _maxFps;
    private long _totalFrames;
    /// <summary>
    /// Oldest sample first: Tick adds at the back and trims from the front, which relies on times
    /// that do not decrease.
    /// </summary>
    private readonly Queue<(float Time, float Fps)> _rolling = new();
    private long _peakAllocated;
    /// <summary>
    /// Collection counts at the last refresh, the baseline the next growth figures are subtracted
    /// from.
    /// </summary>
    private int _prevGC0;
    private int _prevGC1;
    private int _prevGC2;
    private int _gcDelta0;
    private int _gcDelta1;
    private int _gcDelta2;
    /// <summary>
    /// Unscaled seconds gathered towards the next refresh; the remainder carries over.
    /// </summary>
    private float _timer;

    /// <summary>The registered overlay, or none.</summary>
    public static PerformanceMonitor? Instance => _instance is { IsAlive: true } ? _instance : null;

    public bool Visible => _visible;
    public float CurrentFps => _currentFps;
    public float LifetimeAverageFps => _lifetimeAvgFps;
    /// <summary>The lowest frame rate measured; 0 while no frame was measured.</summary>
    public float MinFps => _totalFrames == 0 ? 0f : _minFps;
    public float MaxFps => _maxFps;
    public long TotalFrames => _totalFrames;
    public int RollingCount => _rolling.Count;
    public long PeakAllocated => _peakAllocated;
    /// <summary>
    /// Growth over the last refresh interval, not since start; zeros until the first refresh.
    /// </summary>
    public (int Gen0, int Gen1, int Gen2) GcGrowth => (_gcDelta0, _gcDelta1, _gcDelta2);

    protected override void OnCreate()
    {
        Time.TargetFrameRate = TargetFrameRate;
        // A second live overlay destroys its own object and returns before registering, so the
        // first keeps its statistics. A destroyed predecessor does not count and is replaced.
        if (_instance is { IsAlive: true } && !ReferenceEquals(_instance, this))
        {
            Destroy(Owner);
            return;
        }
        _instance = this;
        // Climbs to the topmost ancestor, so the whole hierarchy around the overlay is kept across
        // loads, not just this object.
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        KeepAcrossLoads(root.Owner);
        ShowPanel();
        // Without this baseline the first interval would report every collection since the process
        // started.
        var memory = MemoryStats.Sample();
        _prevGC0 = memory.Gen0Collections;
        _prevGC1 = memory.Gen1Collections;
        _prevGC2 = memory.Gen2Collections;
    }

    protected override void OnDestroyed()
    {
        // A destroyed duplicate must not clear the registration of the overlay that stays.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnFrame()
    {
        if (ReferenceEquals(_instance, this)) Tick(Time.UnscaledDeltaTime, Time.UnscaledTime);
    }

    /// <summary>One frame's statistics step with its unscaled frame time and the unscaled time now; a frame time of 0 or less changes nothing.</summary>
    public void Tick(float dt, float unscaledTime)
    {
        // The negated form also turns away NaN, which would otherwise spoil the running mean for
        // good.
        if (!(dt > 0f)) return;
        _totalFrames++;
        _currentFps = FrameStats.FpsFor(dt);
        // Running mean without a stored sum; the frame count must be raised first, or the first
        // frame divides by zero. Rates of 60 and then 30 give 60, then 60 + (30 - 60) / 2 = 45.
        // Each frame weighs the same, however long it lasted.
        _lifetimeAvgFps += (_currentFps - _lifetimeAvgFps) / _totalFrames;
        if (_currentFps < _minFps) _minFps = _currentFps;
        if (_currentFps > _maxFps) _maxFps = _currentFps;
        // The trim below compares strictly: at time 130 a sample from 10 stays, and one from 9
        // goes.
        _rolling.Enqueue((unscaledTime, _currentFps));
        while (_rolling.Count > 0 && unscaledTime - _rolling.Peek().Time > RollingWindowSecs) _rolling.Dequeue();
        _peakAllocated = Math.Max(_peakAllocated, MemoryStats.Sample().UsedBytes);

        // Asking for the Began phase keeps three resting fingers from flipping the panel on every
        // frame.
        if (Input.TouchCount == 3 && Input.GetTouch(0).Phase == TouchPhase.Began)
        {
            _visible = !_visible;
            ShowPanel();
        }

        // With an interval of 0.5, a timer at 0.4 and a frame of 0.7, the sum 1.1 gives two
        // refreshes and leaves 0.1. The check for a positive interval prevents an endless loop; at
        // 0 or less nothing is refreshed.
        _timer += dt;
        while (_updateInterval > 0f && _timer >= _updateInterval)
        {
            _timer -= _updateInterval;
            RefreshIntervalStatistics();
        }
    }

    /// <summary>The mean frame rate of the rolling window; 0 when it is empty.</summary>
    public float TwoMinuteAverage()
    {
        if (_rolling.Count == 0) return 0f;
        double sum = 0;
        foreach (var sample in _rolling) sum += sample.Fps;
        return (float)(sum / _rolling.Count);
    }

    /// <summary>The 1 % low of the rolling window: the frame rate at index floor(count × 0.01) of the sorted rates; the current rate with fewer than 2 samples.</summary>
    public float OnePercentLow()
    {
        if (_rolling.Count < 2) return _currentFps;
        // Sorts a copy, since the queue has to stay in time order for trimming.
        var sorted = _rolling.Select(static s => s.Fps).ToArray();
        Array.Sort(sorted);
        // 250 samples give index 2, the third lowest rate; below 100 samples the index is 0, the
        // lowest.
        return sorted[(int)Math.Floor(sorted.Length * 0.01)];
    }

    /// <summary>The colour of a frame rate: good from 50, fair from 30, else poor.</summary>
    public static string FpsColor(float fps) => fps >= GoodFps ? GoodFpsColor : fps >= FairFps ? FairFpsColor : PoorFpsColor;

    /// <summary>A byte size as text: "N/A" when negative, else GB, MB, KB or B.</summary>
    public static string Fmt(long bytes)
    {
        var c = CultureInfo.InvariantCulture;
        // Also catches negative differences, such as the free sizes computed in BuildMemoryLabel.
        if (bytes < 0) return NotAvailable;
        // Units are tried from the largest down, and dividing as double keeps the fraction:
        // 1,572,864 bytes become "1.5 MB".
        if (bytes >= Gigabyte) return string.Format(c, "{0:F2} GB", bytes / (double)Gigabyte);
        if (bytes >= Megabyte) return string.Format(c, "{0:F1} MB", bytes / (double)Megabyte);
        if (bytes >= Kilobyte) return string.Format(c, "{0:F0} KB", bytes / (double)Kilobyte);
        return string.Format(c, "{0} B", bytes);
    }

    public string BuildFpsLabel()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("<b>FPS</b>\n");
        sb.Append(c, $"Current       <color={FpsColor(_currentFps)}><b>{_currentFps:F1}</b></color>\n");
        sb.Append(c, $"Avg (all)     {_lifetimeAvgFps:F1}\n");
        sb.Append(c, $"Avg (2 min)   {TwoMinuteAverage():F1}\n");
        sb.Append(c, $"Min ever      <color=#FF5555>{MinFps:F1}</color>\n");
        sb.Append(c, $"Max ever      <color=#55FF55>{_maxFps:F1}</color>\n");
        sb.Append(c, $"1% Low        <color=#FFAA44>{OnePercentLow():F1}</color>\n");
        // Derived back from the current rate, so it describes the last measured frame, not an
        // average.
        sb.Append(c, $"Frame time    {FrameStats.MillisecondsFor(_currentFps):F2} ms\n");
        sb.Append(c, $"Target FPS    {Time.TargetFrameRate}");
        return sb.ToString();
    }

    public string BuildMemoryLabel(MemorySnapshot memory)
    {
        var c = CultureInfo.InvariantCulture;
        // Megabyte is a long, so the product is too: 8192 MB is 8,589,934,592 bytes, more than an
        // int holds.
        long deviceBytes = memory.DeviceMemoryMegabytes * Megabyte;
        var sb = new StringBuilder("<b>MEMORY</b>\nApp used      ");
        sb.Append(Fmt(memory.UsedBytes));
        sb.Append("\nReserved      ").Append(Fmt(memory.ReservedBytes));
        sb.Append("\nPeak used     <color=#FFAA44>").Append(Fmt(_peakAllocated)).Append("</color>");
        sb.Append("\nHeap used     ").Append(Fmt(memory.ManagedUsedBytes));
        sb.Append("\nHeap size     ").Append(Fmt(memory.ManagedHeapBytes));
        sb.Append("\nHeap free     <color=#FF5555>").Append(Fmt(memory.ManagedHeapBytes - memory.ManagedUsedBytes)).Append("</color>");
        sb.Append("\nIdle reserved ").Append(Fmt(memory.ReservedBytes - memory.UsedBytes)).Append('\n');
        sb.Append(c, $"GC G0/G1/G2   +{_gcDelta0} / +{_gcDelta1} / +{_gcDelta2}\n");
        sb.Append("Device RAM    ").Append(Fmt(deviceBytes));
        // Subtracts only this app's reserved memory from the device total, hence an estimate.
        sb.Append("\nEst. free     ").Append(Fmt(deviceBytes - memory.ReservedBytes));
        return sb.ToString();
    }

    public string BuildSystemLabel()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("<b>SYSTEM</b>\nScene         ");
        sb.Append(SceneManager.ActiveScene?.Name ?? string.Empty).Append('\n');
        sb.Append(c, $"Resolution    {Screen.Width}×{Screen.Height}\n");
        sb.Append("GPU           ").Append(DeviceInfo.GraphicsDeviceName).Append('\n');
        // A device that reports no memory size shows it as unknown, not as 0 MB.
        int vram = DeviceInfo.GraphicsMemoryMegabytes;
        sb.Append("VRAM          ").Append(vram > 0 ? string.Format(c, "{0} MB", vram) : NotAvailable).Append('\n');
        // A fraction, so 0.85 shows as 85%; a negative level shows as not available.
        float battery = DeviceInfo.BatteryLevel;
        sb.Append("Battery       ").Append(battery < 0f ? NotAvailable : string.Format(c, "{0:F0}%", battery * 100f));
        sb.Append("\nQuality       ").Append(QualityLevels.CurrentName ?? NotAvailable).Append('\n');
        sb.Append(c, $"Platform      {Application.Platform}");
        return sb.ToString();
    }

    private void RefreshIntervalStatistics()
    {
        var memory = MemoryStats.Sample();
        // Growth is taken before the baselines move below; the other order would always give 0.
        _gcDelta0 = memory.Gen0Collections - _prevGC0;
        _gcDelta1 = memory.Gen1Collections - _prevGC1;
        _gcDelta2 = memory.Gen2Collections - _prevGC2;
        _prevGC0 = memory.Gen0Collections;
        _prevGC1 = memory.Gen1Collections;
        _prevGC2 = memory.Gen2Collections;
        // Leaves only after the baselines have moved, so a panel shown later reports one
        // interval's growth, not that of the whole hidden time.
        if (!_visible) return;
        if (_fpsText is { IsAlive: true }) _fpsText.Content = BuildFpsLabel();
        if (_memoryText is { IsAlive: true }) _memoryText.Content = BuildMemoryLabel(memory);
        if (_systemText is { IsAlive: true }) _systemText.Content = BuildSystemLabel();
    }

    private void ShowPanel()
    {
        // Switches the panel alone, not the component's own object, which has to keep receiving
        // frames to notice the next tap.
        if (_panel is { IsAlive: true }) _panel.SetActive(_visible);
    }

    /// <summary>Forgets the registered overlay.</summary>
    public static void ResetForTests() => _instance = null;
}
