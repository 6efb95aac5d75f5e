/*
 * Checks what the module's startup hooks build when the engine boots: the global modules, the
 * album panel root and the scene item catalog. Boot registers the module with a fresh engine, adds
 * a second scene and starts the first one, which runs the hooks. The tests then count objects by
 * name, load further scenes and look at which scene owns each object. Most checks depend on hooks
 * not creating an object that already exists.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.Bridge;

public class StartupModulesTests
{
    /// <summary>
    /// Registration has to precede BootInto so that the hooks are known when the first scene
    /// starts. The null template factory is registered after the module's own registrations and is
    /// in place before any hook runs. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static EngineFixture Boot(Action<Scene>? firstScene = null, bool withUserInfoTemplate = true)
    {
        var fx = new EngineFixture();
        ModuleRegistration.Register(fx.Engine);
        // A factory that yields nothing stands for a template missing from the resources.
        if (!withUserInfoTemplate) fx.Engine.Resources.Register(UserInfoContainer.TemplateName, () => null!);
        fx.Register("Second", _ => new SceneObject("SecondOnly"));
        fx.BootInto("First", firstScene ?? (_ => { }));
        return fx;
    }

    /// <summary>
    /// Inactive objects count too, otherwise a hidden second copy would go unnoticed. Needs a
    /// current engine, so call it after Boot.
    /// </summary>
    private static int CountNamed(string name) => Engine.Current!.Finder.AllObjects(includeInactive: true).Count(o => o.Name == name);

    [Fact]
    public void The_five_modules_are_created_once_in_order_with_their_names_and_survive_scene_loads()
    {
        using var fx = Boot();
        var persistentRoots = fx.Engine.Scenes.Persistent.Roots.Select(o => o.Name).ToList();
        // Other persistent roots, such as the album panel, are filtered out first. The comparison
        // with ModuleNames then checks order as well as content.
        var modules = persistentRoots.Where(GlobalBootstrap.ModuleNames.Contains).ToList();
        Assert.Equal(GlobalBootstrap.ModuleNames, modules);
        Assert.False(DebugLines.Enabled);

        SceneManager.LoadScene("Second");
        fx.Step(2);
        Assert.NotNull(SceneObject.Find("SecondOnly"));
        // Counting again after the second scene has loaded catches both a module lost with its
        // scene and one created a second time.
        foreach (var name in GlobalBootstrap.ModuleNames) Assert.Equal(1, CountNamed(name));
        Assert.NotNull(Toast.Instance);
    }

    [Fact]
    public void A_module_already_in_the_scene_is_not_made_twice()
    {
        using var fx = Boot(_ =>
        {
            var menu = new SceneObject("ContentMenu");
            // The existing menu is inactive, so the hook's check for an existing module must also
            // see inactive objects.
            menu.SetActive(false);
        });
        foreach (var name in GlobalBootstrap.ModuleNames) Assert.Equal(1, CountNamed(name));
        // The menu found in the scene is left where it was and is not moved to the persistent
        // scene.
        Assert.Equal("First", SceneObject.Find("ContentMenu", includeInactive: true)!.Scene!.Name);
    }

    [Fact]
    public void A_missing_template_ends_the_hook_and_is_logged()
    {
        using var fx = Boot(withUserInfoTemplate: false);
        // Not even one module remains after the failure. The exception is logged under the hook's
        // name and does not stop the boot.
        foreach (var name in GlobalBootstrap.ModuleNames) Assert.Equal(0, CountNamed(name));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("GlobalBootstrap.Init"));
        // The other hooks of the phase still ran.
        Assert.NotNull(SceneObject.Find(AlbumPanelBootstrap.RootName));
    }

    [Fact]
    public void The_album_root_is_a_persistent_canvas_with_an_inactive_preview()
    {
        using var fx = Boot();
        var root = SceneObject.Find(AlbumPanelBootstrap.RootName)!;
        Assert.True(root.Scene!.IsPersistent);
        Assert.Equal(8, root.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(CanvasScaler.DefaultReferenceResolution, root.GetComponent<CanvasScaler>()!.ReferenceResolution);
        var preview = root.Transform.Find(AlbumPanelBootstrap.AlbumPanelName)!.Owner;
        Assert.False(preview.ActiveSelf);
        // Running the hook by hand a second time must leave the existing root as the only one.
        AlbumPanelBootstrap.Init();
        Assert.Equal(1, CountNamed(AlbumPanelBootstrap.RootName));
    }

    [Fact]
    public void The_default_showroom_gets_one_scene_item_catalog()
    {
        using var fx = Boot();
        fx.Register(SceneItemCatalog.ShowroomSceneName, _ => new SceneObject("Room"));
        SceneManager.LoadScene(SceneItemCatalog.ShowroomSceneName);
        fx.Step();
        var catalog = SceneObject.Find(SceneItemCatalog.ObjectName)!;
        Assert.Equal(SceneItemCatalog.ShowroomSceneName, catalog.Scene!.Name);
        Assert.NotNull(SceneItemCatalog.Instance);
        // Loading the same scene again removes the old catalog with its scene and must produce one
        // new catalog, so the count stays at 1.
        SceneManager.LoadScene(SceneItemCatalog.ShowroomSceneName);
        fx.Step(2);
        Assert.Equal(1, CountNamed(SceneItemCatalog.ObjectName));
        // Reset clears the static instance, so the accessor gives null afterwards.
        SceneItemCatalog.Reset();
        Assert.Null(SceneItemCatalog.Instance);
    }
}
