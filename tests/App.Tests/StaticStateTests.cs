namespace App.Tests;

/// <summary>Every static of the App, the sample backend and the scenario kit that holds state registers its reset, as those of the platform and the module do.</summary>
public class StaticStateTests
{
    private const string FixedTable = "a lookup table filled where it is declared and never written";

    /// <summary>The statics that hold state and need no reset, each with the reason.</summary>
    private static readonly Dictionary<string, string> AllowList = new()
    {
        ["SampleBackend.SampleBundleRoutes.ModelPlatforms"] = FixedTable,
        ["SampleBackend.Thumbnails.ThumbnailAddress.Folders"] = FixedTable,
        ["SampleBackend.Thumbnails.ThumbnailFonts.FontFolders"] = FixedTable,
        ["SampleBackend.Schema.BackendSchema.PlainCustomGroupMembers"] = FixedTable,
        ["SampleBackend.Data.SampleCatalog.Entries"] = FixedTable,
        ["SampleBackend.Data.SampleSeed.CollectibleNames"] = FixedTable,
        ["SampleBackend.Data.SampleSeed.Rarities"] = FixedTable,
        ["SampleBackend.Data.SampleSeed.Varieties"] = FixedTable,
        ["SampleBackend.Content.CollectibleModels.ServedTemplateNames"] = FixedTable,
        ["SampleBackend.Content.SnapSamples.LocationNames"] = FixedTable,
    };

    private static readonly System.Reflection.Assembly[] Audited =
    {
        typeof(AppMain).Assembly, typeof(SampleBackend.SampleBackendServer).Assembly, typeof(Scenario).Assembly,
    };

    [Fact]
    public void Every_static_of_the_app_the_sample_backend_and_the_kit_that_holds_state_registers_its_reset()
    {
        var missing = StaticStateAudit.NotAllowed(Audited, AllowList);

        Assert.True(missing.Count == 0, StaticStateAudit.MissingResets(missing));
    }

    [Fact]
    public void Every_allowed_static_still_exists_and_still_goes_unregistered()
    {
        var stale = StaticStateAudit.StaleAllowances(Audited, AllowList);

        Assert.True(stale.Count == 0, "Allowed but no longer an unregistered static: " + string.Join(", ", stale));
    }
}
