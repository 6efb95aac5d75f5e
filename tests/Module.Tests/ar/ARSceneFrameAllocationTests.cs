using Kobu_v2;
using Platform;

namespace Module.Tests.AR;

public sealed class ARSceneFrameAllocationTests : IDisposable
{
    private const int WarmUpFrames = 600;
    private const int CountedFrames = 300;

    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_busy_AR_scene_allocates_nothing_per_frame_once_settled()
    {
        var menu = BusyARScene.Build(fx.Host);
        fx.Step(WarmUpFrames);
        // After a collection too: what the runtime keeps only while nothing collects must not be made again by a frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Step(CountedFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(menu.IsOpen);
        Assert.Equal(BusyARScene.Placed, EngineObject.FindAll<ARPlacedCollectible>().Count);
        Assert.True(allocated == 0, $"{allocated} B allocated over {CountedFrames} frames ({allocated / (double)CountedFrames:F1} B per frame)");
    }
}
