/*
 * Checks the load handle and the plain asset reference on their own, without engine, server or
 * bundles. The tests drive a handle by hand through SetProgress, SetResult and SetException, the
 * calls that move it along, and then look at what awaiting code, the Completed event and the state
 * properties show.
 */
using Kobu_v2;

namespace Module.Tests.Assets;

public sealed class AssetReferenceHandleTests
{
    /// <summary>
    /// NaN needs a row of its own: it compares false with both limits, so an ordinary clamp would
    /// let it through. It must be stored as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_is_clamped_to_the_unit_range(float given, float stored)
    {
        var handle = new AssetReferenceHandle<string>();
        handle.SetProgress(given);
        Assert.Equal(stored, handle.Progress);
    }

    /// <summary>
    /// Spaces, tabs and empty strings count as blank. The variant is filled in for every row, and
    /// the first row shows that it does not make a reference valid by itself.
    /// </summary>
    [Theory]
    [InlineData(" ", " ", "\t", "", false)]
    [InlineData(null, null, "guid-1", null, true)]
    [InlineData(null, null, null, "Robot", true)]
    [InlineData("id-1", null, null, null, true)]
    [InlineData(null, "bundle", null, null, true)]
    public void A_reference_is_valid_when_any_naming_field_is_not_blank(string? id, string? name, string? guid, string? asset, bool valid)
    {
        var reference = new AssetReference { bundleId = id, bundleName = name, assetGuid = guid, assetName = asset, bundleVariant = "variant" };
        Assert.Equal(valid, reference.IsValid);
    }

    [Fact]
    public async Task Awaiting_a_done_handle_gives_its_result_or_its_failure_at_once()
    {
        var succeeded = new AssetReferenceHandle<string>();
        succeeded.SetResult("asset");
        var failedBare = new AssetReferenceHandle<string>();
        // A null exception still means failure; awaiting the handle then throws an
        // InvalidOperationException with a general message.
        failedBare.SetException(null);
        var failed = new AssetReferenceHandle<string>();
        failed.SetException(new TimeoutException("slow"));

        Assert.Equal("asset", await succeeded);
        Assert.Equal("Asset load failed.", (await Assert.ThrowsAsync<InvalidOperationException>(async () => await failedBare)).Message);
        Assert.Equal("slow", (await Assert.ThrowsAsync<TimeoutException>(async () => await failed)).Message);
    }

    [Fact]
    public async Task Every_await_completes_once_the_handle_finishes_and_the_event_is_raised_once_inside_the_call()
    {
        var handle = new AssetReferenceHandle<string>();
        handle.SetProgress(0.4f);
        var raised = new List<AssetReferenceHandle<string>>();
        handle.Completed += raised.Add;
        // Two tasks are taken before the handle is finished, since one completion has to serve
        // every waiter.
        var first = handle.AsTask();
        var second = handle.AsTask();
        Assert.False(first.IsCompleted);

        handle.SetResult("asset");

        // Checked before anything is awaited, which proves that the event ran inside SetResult and
        // only once.
        Assert.Equal(new[] { handle }, raised);
        Assert.Equal(("asset", "asset"), (await first, await second));
        // Success lifts progress from 0.4 to 1.
        Assert.Equal((true, 1f, AssetReferenceStatus.Succeeded), (handle.IsDone, handle.Progress, handle.Status));
    }

    [Fact]
    public void A_failure_keeps_the_last_progress_and_releases_are_idempotent()
    {
        var handle = new AssetReferenceHandle<string>();
        handle.Begin(null, "Owner");
        handle.SetProgress(0.3f);
        handle.SetException(new InvalidOperationException("x"));

        // Releasing twice ends validity but keeps the outcome: status, owner and the progress of
        // 0.3 can still be read afterwards, and the failure did not push progress to 1.
        handle.Release();
        handle.ForceRelease();

        Assert.Equal((0.3f, AssetReferenceStatus.Failed, "Owner"), (handle.Progress, handle.Status, handle.Owner));
        Assert.True(handle.IsFailed());
        Assert.False(handle.IsValid());
    }
}
