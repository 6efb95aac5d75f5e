/*
 * Covers how the scan prompts drive the toast: enabling the prompts with a plane already tracked
 * must show the tap request, a finished scan must hide it, and leaving the scan must bring the
 * scanning text back.
 */
using Kobu_v2;
using Platform;

namespace Module.Tests.AR;

/// <summary>The HUD's scan prompts on the simulated device, beside the placement controller of the built scene.</summary>
public sealed class ARInstructionTextTests
{
    [Fact]
    public void Prompts_enabled_with_planes_tracked_ask_for_the_tap_at_once_and_a_scan_exit_asks_to_scan_again()
    {
        using var rig = new PlacementRig();
        rig.Step();
        rig.ScanTable();
        Assert.NotEmpty(rig.Planes.Planes);
        var prompts = SceneObject.Find(ARScanPromptsBuilder.ObjectName, includeInactive: true)!;
        var shown = new List<string?>();
        void Record() => shown.Add(Toast.Instance?.Message);

        // Clears the current toast first. No frame is stepped after activation, so the tap prompt
        // has to come from enabling the object itself.
        Toast.Instance!.HideNow();
        prompts.SetActive(true);
        Record();
        var text = prompts.GetComponent<ARInstructionText>()!;
        Assert.True(text.HasDetectedPlane);
        Assert.Equal(["Tap where you want to place an item"], shown);

        AREvents.SurfaceScanned();
        Assert.False(Toast.Instance.IsVisible);
        AREvents.SurfaceScanExited();
        Assert.Equal("Scanning Surface...", Toast.Instance.Message);
        Assert.False(text.HasDetectedPlane);
    }
}
