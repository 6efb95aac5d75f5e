/*
 * Checks the lookups between layer names, indices and masks against one static table in LayerMask.
 * The constructor clears that table and registers the embedded program's layers, and Dispose
 * clears it again, so a change made by one test does not reach the next.
 */
using Platform.Physics;
using Platform.Tests.Core;

namespace Platform.Tests.Physics;

public class LayerTableTests : IDisposable
{
    public LayerTableTests()
    {
        LayerMask.ResetForTests();
        EmbeddedLayersAndShaders.RegisterLayers();
    }

    public void Dispose() => LayerMask.ResetForTests();

    /// <summary>The engine's built-in layers and those the embedded program names.</summary>
    public static TheoryData<string, int> ProjectTable()
    {
        var table = new TheoryData<string, int> { { "Default", 0 }, { "Ignore Raycast", 2 }, { "UI", 5 } };
        // Layers yields the index first, while the theory takes the name first, hence the swap.
        foreach (var (index, name) in EmbeddedLayersAndShaders.Layers) table.Add(name, index);
        return table;
    }

    [Theory]
    [MemberData(nameof(ProjectTable))]
    public void Names_and_indices_match_the_project_table(string name, int index)
    {
        Assert.Equal(index, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(index));
    }

    [Fact]
    public void Unknown_names_give_minus_one_and_add_nothing_to_a_mask()
    {
        // Lookup is case-sensitive: "Outline" is registered as layer 8, "outline" is not.
        Assert.Equal(-1, LayerMask.NameToLayer("outline"));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
        Assert.Equal(string.Empty, LayerMask.LayerToName(3));
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));
        // The unknown "Nope" sets no bit, so the result is 1 + 1024 = 1025.
        Assert.Equal((1 << 0) | (1 << 10), LayerMask.GetMask("Default", "Nope", "Walls"));
        Assert.Equal(1025, LayerMask.GetMask("Default", "Walls"));
    }

    [Fact]
    public void A_dropped_layer_is_missing_until_the_table_is_reset()
    {
        LayerMask.RemoveLayer("Outline");
        Assert.Equal(-1, LayerMask.NameToLayer("Outline"));
        Assert.Equal(0, LayerMask.GetMask("Outline"));
        LayerMask.ResetForTests();
        EmbeddedLayersAndShaders.RegisterLayers();
        Assert.Equal(8, LayerMask.NameToLayer("Outline"));
    }
}
