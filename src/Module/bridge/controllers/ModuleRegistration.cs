using Kobu_v2;
using Platform;

/// <summary>Registers what the module brings to an engine before its first scene loads: the render pipeline, its layers and shaders, resource templates, settings and the run-on-load hooks.</summary>
public static class ModuleRegistration
{
    /// <summary>Call once per engine, before booting it.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        KobuRenderPipeline.Install();
        RegisterLayersAndShaders();
        RegisterTemplates(engine.Resources);
        RegisterRunOnLoadHooks(engine.RunOnLoad);
        AllowListRegistrations.Defer(RegisterBundleTypes);
    }

    /// <summary>The classes bundles may carry and the operations their stored calls may name; made on the lists' first look-up.</summary>
    public static void RegisterBundleTypes()
    {
        CollectibleBundleTypes.Register();
        ShowroomBundleTypes.Register();
        ShowroomWorldBundleTypes.Register();
        AvatarBundleTypes.Register();
    }

    /// <summary>The module's named layers, its outline layers' features and its shaders, in the engine's tables.</summary>
    public static void RegisterLayersAndShaders()
    {
        KobuLayers.Register();
        KobuShaders.Register();
        Kobu_v2.AvatarCustomization.AvatarShaders.Register();
        ImageEditor_v2.ImageEditorShaders.Register();
    }

    public static void RegisterTemplates(ResourceRegistry resources)
    {
        ToastTemplateRegistration.Register(resources);
        resources.Register(ContentMenuTemplate.Name, ContentMenuTemplate.Build);
        resources.Register(ShowroomMenuTemplates.TemplateContainer, ShowroomMenuTemplates.BuildTemplateContainer);
        resources.Register(ShowroomMenuTemplates.AddShowroomCanvas, ShowroomMenuTemplates.BuildAddShowroomCanvas);
        resources.Register(AlbumPanelBootstrap.AlbumTemplatePath, AlbumPanelBootstrap.BuildPreviewTemplate);
        resources.Register(GraphQLSettings.ResourceName, GraphQLSettings.CreateShipped);
        resources.Register(SessionCookieRefresherSettings.ResourceName, SessionCookieRefresherSettings.CreateShipped);
        resources.Register(UserInfoContainer.TemplateName, UserInfoContainer.BuildTemplate);
        resources.Register(ColorPack.ResourceName, ColorPack.CreateDefault);
        VaultRoomResources.Register(resources);
        SceneItemsLocatorTemplate.Register(resources);
    }

    /// <summary>The start-up hooks of every subsystem, by phase; no hook relies on another's order.</summary>
    public static void RegisterRunOnLoadHooks(RunOnLoadHooks hooks)
    {
        hooks.Register(RunOnLoadPhase.Registration, "SceneItemCatalog.Reset", SceneItemCatalog.Reset);
        hooks.Register(RunOnLoadPhase.BeforeFirstSceneLoad, "BundleDownloader.PurgeOrphanedTempDecryptedBundles", BundleDownloader.PurgeOrphanedTempDecryptedBundles);
        hooks.Register(RunOnLoadPhase.BeforeFirstSceneLoad, "CurrentUserRuntimeSync.PurgeLeftoverTempFiles", CurrentUserRuntimeSync.PurgeLeftoverTempFiles);
        hooks.Register(RunOnLoadPhase.BeforeFirstSceneLoad, "BundleDownloader.PurgeLeftoverCacheWrites", BundleDownloader.PurgeLeftoverCacheWrites);
        hooks.Register(RunOnLoadPhase.BeforeFirstSceneLoad, "ARSpacePersistence.PurgeLeftoverWrites", ARSpacePersistence.PurgeLeftoverWrites);
        hooks.Register(RunOnLoadPhase.BeforeFirstSceneLoad, "ShowroomPersistence.PurgeLeftoverWrites", ShowroomPersistence.PurgeLeftoverWrites);
        hooks.Register(RunOnLoadPhase.AfterFirstSceneLoad, "SceneItemCatalog.Boot", SceneItemCatalog.Boot);
        hooks.Register(RunOnLoadPhase.AfterFirstSceneLoad, "GraphQLBootstrap.Init", GraphQLBootstrap.Init);
        hooks.Register(RunOnLoadPhase.AfterFirstSceneLoad, "AlbumPanelBootstrap.Init", AlbumPanelBootstrap.Init);
        hooks.Register(RunOnLoadPhase.AfterFirstSceneLoad, "GlobalBootstrap.Init", GlobalBootstrap.Init);
        hooks.Register(RunOnLoadPhase.AfterFirstSceneLoad, "OutlineStartupSetting.Apply", OutlineStartupSetting.Apply);
        hooks.Register(RunOnLoadPhase.AfterFirstSceneLoad, "OutlineSelectionStartupSetting.Apply", OutlineSelectionStartupSetting.Apply);
        hooks.Register(RunOnLoadPhase.AfterFirstSceneLoad, "PerformanceOverlaySetting.Apply", PerformanceOverlaySetting.Apply);
    }
}
