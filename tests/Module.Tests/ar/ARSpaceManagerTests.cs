/*
 * Checks how a saved space is handed from one scene to the next through ARSpaceManager's static
 * PendingLoad and IsRestoring. A restore stores the record, raises the flag and loads the scene;
 * the arriving scene then takes the record exactly once. The fixture registers two AR scenes and
 * boots into a third, so the active scene's name reveals which load took place.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Xunit;

namespace Module.Tests.AR;

public sealed class ARSpaceManagerTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public ARSpaceManagerTests()
    {
        fixture.Register("AR", _ => new SceneObject("ARRoot"));
        fixture.Register("ARLoft", _ => new SceneObject("LoftRoot"));
        fixture.BootInto("Menu", _ => new SceneObject("MenuRoot"));
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Restore_hands_over_the_record_itself_and_loads_its_scene()
    {
        var space = new UserInfo.SceneData { id = "s1", sceneName = "ARLoft" };

        var loaded = ARSpaceManager.RestoreInItsScene(space);
        // The scene is loaded by stepping the engine, so the active scene is read only after these
        // steps.
        fixture.Step(2);

        Assert.Equal("ARLoft", loaded);
        Assert.Same(space, ARSpaceManager.PendingLoad);
        Assert.True(ARSpaceManager.IsRestoring);
        Assert.Equal("ARLoft", SceneManager.ActiveScene?.Name);
    }

    /// <summary>
    /// Missing, blank and unregistered names all lead to the default scene, and the space still
    /// stays pending so that it can be restored there.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("NoSuchScene")]
    [InlineData("../../etc/passwd")]
    public void A_space_whose_scene_cannot_be_loaded_falls_back_to_the_AR_scene(string? sceneName)
    {
        var space = new UserInfo.SceneData { id = "s1", sceneName = sceneName };

        Assert.Equal(ARSpaceManager.DefaultSceneName, ARSpaceManager.RestoreInItsScene(space));
        fixture.Step(2);

        Assert.Equal("AR", SceneManager.ActiveScene?.Name);
        Assert.Same(space, ARSpaceManager.PendingLoad);
    }

    [Fact]
    public void Entering_from_the_main_menu_drops_an_earlier_pick()
    {
        ARSpaceManager.PendingLoad = new UserInfo.SceneData { id = "old" };

        ARSpaceManager.EnterWithoutRestore();
        fixture.Step(2);

        Assert.Null(ARSpaceManager.PendingLoad);
        Assert.Equal("AR", SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void Pending_space_survives_the_scene_load_and_is_taken_once()
    {
        var space = new UserInfo.SceneData { id = "s1", sceneName = "AR" };
        ARSpaceManager.RestoreInItsScene(space);
        fixture.Step(2);
        // Cleared by hand, so that the next checks show TakePendingLoad raising the flag itself;
        // the second, empty take must leave it down.
        ARSpaceManager.IsRestoring = false;

        Assert.Same(space, ARSpaceManager.TakePendingLoad());
        Assert.True(ARSpaceManager.IsRestoring);
        Assert.Null(ARSpaceManager.PendingLoad);

        ARSpaceManager.IsRestoring = false;
        Assert.Null(ARSpaceManager.TakePendingLoad());
        Assert.False(ARSpaceManager.IsRestoring);
    }
}
