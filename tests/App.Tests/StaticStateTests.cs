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
        var missing = StaticStateAudit.Unregistered(Audited).Where(f => !AllowList.ContainsKey(f.ToString())).ToList();

        Assert.True(missing.Count == 0,
            "These statics hold state but their class registers no reset; register one where the state is declared "
            + "(private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);):\n"
            + StaticStateAudit.Describe(missing));
    }

    [Fact]
    public void Every_allowed_static_still_exists_and_still_goes_unregistered()
    {
        var unregistered = StaticStateAudit.Unregistered(Audited).Select(f => f.ToString()).ToHashSet();

        var stale = AllowList.Keys.Where(k => !unregistered.Contains(k)).ToList();

        Assert.True(stale.Count == 0, "Allowed but no longer an unregistered static: " + string.Join(", ", stale));
    }
}
