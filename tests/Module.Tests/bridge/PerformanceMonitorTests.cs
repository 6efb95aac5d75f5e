/*
 * Checks the performance overlay: its frame statistics, its label texts, the gesture that shows it
 * and its life across scenes. Boot supplies a fixed memory snapshot and creates the monitor, which
 * either ticks with the engine or stays disabled so that a test can feed it exact frame times
 * through Tick. Label tests compare whole texts built from known device values, and the gesture
 * test uses scripted fingers.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Diagnostics;
using Platform.Input;

namespace Module.Tests.Bridge;

public class PerformanceMonitorTests
{
    /// <summary>
    /// Shifting by 20 turns megabytes into bytes. The values are distinct, so a label that reads
    /// the wrong one shows a wrong number.
    /// </summary>
    private static readonly MemorySnapshot Memory = new(
        UsedBytes: 300L << 20,
        ReservedBytes: 400L << 20,
        ManagedUsedBytes: 40L << 20,
        ManagedHeapBytes: 64L << 20,
        TotalAllocatedBytes: 900L << 20,
        Gen0Collections: 12,
        Gen1Collections: 3,
        Gen2Collections: 1,
        DeviceMemoryMegabytes: 8192);

    /// <summary>Boots a scene with the overlay; a monitor that does not tick by itself is only stepped by the test's own frame times.</summary>
    private static PerformanceMonitor Boot(EngineFixture fx, bool ticking = true)
    {
        // The source is replaced before the boot, so the monitor has no chance to read real memory
        // figures.
        MemoryStats.SourceForTests = () => Memory;
        PerformanceMonitor? monitor = null;
        fx.BootInto("Perf", _ => monitor = PerformanceMonitorBuilder.Create());
        // Disabling comes before the first step, or that engine frame would already count in the
        // statistics.
        monitor!.Enabled = ticking;
        fx.Step();
        return monitor;
    }

    /// <summary>
    /// A negative size means unknown. Kilobytes print without decimals, megabytes with one and
    /// gigabytes with two: 1536 MB is 1.50 GB.
    /// </summary>
    [Theory]
    [InlineData(-1L, "N/A")]
    [InlineData(0L, "0 B")]
    [InlineData(1023L, "1023 B")]
    [InlineData(1024L, "1 KB")]
    [InlineData(1L << 20, "1.0 MB")]
    [InlineData((1L << 20) * 1536, "1.50 GB")]
    public void Byte_sizes_read_in_the_largest_fitting_unit(long bytes, string expected) =>
        Assert.Equal(expected, PerformanceMonitor.Fmt(bytes));

    /// <summary>
    /// The lower edge belongs to the better band: 50 is still green and 30 is still gold.
    /// </summary>
    [Theory]
    [InlineData(60f, "#55FF55")]
    [InlineData(50f, "#55FF55")]
    [InlineData(49.9f, "#FFD700")]
    [InlineData(30f, "#FFD700")]
    [InlineData(29.9f, "#FF5555")]
    public void The_current_rate_is_coloured_by_band(float fps, string expected) =>
        Assert.Equal(expected, PerformanceMonitor.FpsColor(fps));

    [Fact]
    public void Statistics_follow_the_frames_and_a_zero_frame_time_changes_nothing()
    {
        using var fx = new EngineFixture();
        var monitor = Boot(fx, ticking: false);
        Assert.Equal(0, monitor.TotalFrames);
        Assert.Equal(0f, monitor.MinFps);

        // Frame times of 0.02 and 0.01 seconds are 50 and 100 fps. The lifetime average is the
        // mean of the rates, 75, and not two frames over 0.03 seconds, which would be about 66.7.
        monitor.Tick(0.02f, 1000f);
        monitor.Tick(0.01f, 1001f);
        var before = (monitor.TotalFrames, monitor.CurrentFps, monitor.LifetimeAverageFps, monitor.RollingCount);
        // Zero and negative frame times give no usable rate, so they must leave the counters
        // untouched.
        monitor.Tick(0f, 1002f);
        monitor.Tick(-1f, 1003f);

        Assert.Equal(before, (monitor.TotalFrames, monitor.CurrentFps, monitor.LifetimeAverageFps, monitor.RollingCount));
        Assert.Equal(100f, monitor.CurrentFps, 3);
        Assert.Equal(50f, monitor.MinFps, 3);
        Assert.Equal(100f, monitor.MaxFps, 3);
        Assert.Equal(75f, monitor.LifetimeAverageFps, 3);
        Assert.Equal(300L << 20, monitor.PeakAllocated);
    }

    /// <summary>
    /// The first sample, at 5 fps, is 121 seconds older than the next and leaves the window, yet it
    /// stays in the total: 150 against 151. If it had remained, the second lowest rate would be 20
    /// instead of 25.
    /// </summary>
    [Fact]
    public void The_rolling_window_drops_old_samples_and_the_one_percent_low_is_the_second_lowest_of_150()
    {
        using var fx = new EngineFixture();
        var monitor = Boot(fx, ticking: false);
        float start = 10_000f;

        // An old slow sample that falls out of the window, then 150 samples of which 20 fps and 25 fps are the two lowest.
        monitor.Tick(1f / 5f, start);
        for (int i = 0; i < 150; i++)
        {
            // The other samples lie between 60 and 66 fps, so 20 and 25 are the lowest two
            // wherever they occur.
            float fps = i switch { 7 => 20f, 90 => 25f, _ => 60f + i % 7 };
            monitor.Tick(1f / fps, start + 121f + i * 0.1f);
        }

        Assert.Equal(150, monitor.RollingCount);
        Assert.Equal(151, monitor.TotalFrames);
        Assert.Equal(25f, monitor.OnePercentLow(), 2);
    }

    [Fact]
    public void The_labels_have_their_exact_lines()
    {
        using var fx = new EngineFixture();
        var monitor = Boot(fx);
        DeviceInfo.GraphicsDeviceName = "Test GPU";
        DeviceInfo.GraphicsMemoryMegabytes = 2048;
        DeviceInfo.BatteryLevel = 0.5f;

        // Derived lines follow from the snapshot: heap free is 64 - 40 = 24 MB and idle reserved
        // is 400 - 300 = 100 MB. The estimate is 8192 - 400 = 7792 MB, or 7.61 GB. Collections are
        // shown as changes since a baseline, so a constant snapshot gives +0.
        Assert.Equal(
            "<b>MEMORY</b>\nApp used      300.0 MB\nReserved      400.0 MB\nPeak used     <color=#FFAA44>300.0 MB</color>" +
            "\nHeap used     40.0 MB\nHeap size     64.0 MB\nHeap free     <color=#FF5555>24.0 MB</color>" +
            "\nIdle reserved 100.0 MB\nGC G0/G1/G2   +0 / +0 / +0\nDevice RAM    8.00 GB\nEst. free     7.61 GB",
            monitor.BuildMemoryLabel(Memory));
        Assert.Equal(
            $"<b>SYSTEM</b>\nScene         Perf\nResolution    {Screen.Width}×{Screen.Height}\nGPU           Test GPU\nVRAM          2048 MB\n" +
            "Battery       50%\nQuality       Default\nPlatform      Android",
            monitor.BuildSystemLabel());

        // An empty list of names, a negative battery level and zero graphics memory each print as
        // N/A, while the known GPU name stays.
        QualityLevels.SetNames(Array.Empty<string>());
        DeviceInfo.BatteryLevel = -1f;
        DeviceInfo.GraphicsMemoryMegabytes = 0;
        Assert.Contains("GPU           Test GPU\nVRAM          N/A\nBattery       N/A\nQuality       N/A\n", monitor.BuildSystemLabel());

        // The rates depend on the frames run so far, so just the start, the end and the number of
        // lines are compared.
        var fps = monitor.BuildFpsLabel();
        Assert.StartsWith("<b>FPS</b>\nCurrent       <color=", fps);
        Assert.EndsWith("\nTarget FPS    60", fps);
        Assert.Equal(9, fps.Split('\n').Length);
    }

    [Fact]
    public void A_three_finger_tap_flips_the_overlay_and_the_labels_fill_while_it_shows()
    {
        using var fx = new EngineFixture();
        var monitor = Boot(fx);
        Assert.False(monitor._panel!.ActiveSelf);
        Assert.Equal(60, Time.TargetFrameRate);

        var script = Input.Headless!;
        // The three fingers go down before the same step, so they are seen together. They are
        // lifted together as well, and two more frames let the tap complete.
        void ThreeFingerTap()
        {
            var fingers = new[] { 100f, 200f, 300f }.Select(x => script.PressFinger(new(x, 500f))).ToArray();
            fx.Step();
            foreach (var f in fingers) script.ReleaseFinger(f);
            fx.Step(2);
        }

        ThreeFingerTap();
        Assert.True(monitor.Visible);
        Assert.True(monitor._panel.ActiveSelf);
        // The texts are read after 1.2 seconds of frames with the panel showing, not right after
        // the tap.
        fx.Host.Advance(1.2f);
        Assert.StartsWith("<b>FPS</b>", monitor._fpsText!.Content);
        Assert.StartsWith("<b>MEMORY</b>", monitor._memoryText!.Content);
        Assert.StartsWith("<b>SYSTEM</b>", monitor._systemText!.Content);
        Assert.Contains(fx.Engine.RenderFrame.Overlay, o => o.Text != null && o.Text.Contains("MEMORY"));

        ThreeFingerTap();
        Assert.False(monitor._panel.ActiveSelf);
    }

    /// <summary>
    /// The first monitor survives the scene load, and the later one gives way to it. Its single
    /// tick of 0.05 seconds still shows as 20 fps, so the statistics were not restarted.
    /// </summary>
    [Fact]
    public void A_second_monitor_in_a_later_scene_destroys_itself_and_the_first_keeps_its_statistics()
    {
        using var fx = new EngineFixture();
        var first = Boot(fx, ticking: false);
        first.Tick(0.05f, 5000f);

        PerformanceMonitor? second = null;
        fx.Register("Later", _ => second = PerformanceMonitorBuilder.Create());
        SceneManager.LoadScene("Later");
        fx.Step(2);

        Assert.False(second!.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Same(first, PerformanceMonitor.Instance);
        Assert.Equal(1, first.TotalFrames);
        Assert.Equal(20f, first.MinFps, 3);
    }

}
