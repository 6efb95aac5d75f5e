/*
 * Checks how an InteractiveSurface adopts an item that is already its child and how it later
 * deletes that item. Each test gets its surface and statue from Scene(), which builds them during
 * boot and runs one frame before handing them over. BeginAdjustingChild then fills the displayed
 * object, its content item and the gesture target, and the delete call must empty these again.
 */
using Kobu_v2;
using Platform;

namespace Module.Tests.Interaction;

/// <summary>A surface taking over an item already on it, and deleting the one it shows.</summary>
public sealed class SurfaceAdjustingTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private (InteractiveSurface Surface, InteractivePlaceable Item) Scene()
    {
        InteractiveSurface surface = null!;
        InteractivePlaceable item = null!;
        fx.BootInto("Surface", _ =>
        {
            surface = new SceneObject("Plinth").AddComponent<InteractiveSurface>();
            surface.settings = new InteractiveSurfaceSettings { snapSpawnedItemToCenter = true };
            var statue = new SceneObject("Statue", surface.Transform);
            item = statue.AddComponent<InteractivePlaceable>();
            item.contentItem = new RuntimeCollectibleItem { id = "statue" };
        });
        fx.Step();
        return (surface, item);
    }

    [Fact]
    public void Adjusting_a_child_makes_it_the_displayed_object_with_its_content_item_and_starts_its_placement()
    {
        var (surface, item) = Scene();

        surface.BeginAdjustingChild(item);

        Assert.Same(item.Owner, surface.displayedObject);
        Assert.Same(item.ContentItem, surface.displayedContentItem);
        Assert.Same(item.Owner, surface.Gestures.Target);
    }

    [Fact]
    public void Deleting_the_latest_clears_the_displayed_object_and_ends_placement_and_without_one_changes_nothing()
    {
        var (surface, item) = Scene();
        // No child has been adjusted yet, so nothing is displayed; the statue must survive
        // although it is a child of the surface.
        surface.OnContentMenuDeleteLatest();
        Assert.True(item.Owner.IsAlive);

        surface.BeginAdjustingChild(item);
        surface.settings!.snapSpawnedItemToCenter = false;
        surface.OnContentMenuDeleteLatest();
        // The checks follow a full frame, by which time the destruction of the statue has taken
        // effect.
        fx.Step();

        Assert.False(item.Owner.IsAlive);
        Assert.Null(surface.displayedObject);
        Assert.Null(surface.displayedContentItem);
        Assert.Null(surface.Gestures.Target);
    }
}
