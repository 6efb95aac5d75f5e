/*
 * Checks the record attached to a placed item: placements of the same item share a model id but
 * get ids of their own, and a blank model id must not cause a warning when the record starts.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Xunit;

namespace Module.Tests.AR;

public sealed class ARPlacedCollectibleTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public ARPlacedCollectibleTests() => fixture.BootInto("AR", _ => { });

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Placing_one_item_twice_gives_two_records_with_one_model_and_two_ids()
    {
        var first = Place("type-1", 3);
        var second = Place("type-1", 3);
        fixture.Step();

        Assert.Equal(first.modelID, second.modelID);
        Assert.NotEqual(first.id, second.id);
        Assert.All(new[] { first.id, second.id }, id =>
        {
            // The "D" form of a GUID has 32 hex digits and 4 hyphens, hence 36 characters.
            Assert.Equal(36, id!.Length);
            Assert.True(Guid.TryParseExact(id, "D", out _));
        });
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void A_record_with_a_blank_model_starts_cleanly(string? modelId)
    {
        var record = Place(modelId, 0);
        // Frames must run before the log is read, since the record's start-up comes after Place
        // has returned.
        fixture.Step(2);

        Assert.True(record.IsAlive);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static ARPlacedCollectible Place(string? modelId, int edition)
    {
        // The fields are filled after the component is added but before the next step, so the
        // record's first frame already sees them.
        var record = new SceneObject("Placed").AddComponent<ARPlacedCollectible>();
        record.id = ARPlacedCollectible.NewPlacementId();
        record.modelID = modelId;
        record.editionNumber = edition;
        return record;
    }
}
