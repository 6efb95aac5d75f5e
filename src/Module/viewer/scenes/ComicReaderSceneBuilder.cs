using Platform;
using Platform.AR;

/// <summary>
/// Builds the viewer scene "ComicReader", the comic reader, which runs in AR display only: the bridge, its command
/// controller, the scene save, the comic handler with the comic book template, the AR layer ("LayerAR" with its container
/// and stage root), the AR session, the session origin with its plane detector, raycaster and plane-tap forwarder and the AR
/// camera under it, a light, the outline manager and the overlay with the plane-tap hint.
/// </summary>
public static class ComicReaderSceneBuilder
{
    public const string SceneName = "ComicReader";
    public const string ControllerObjectName = "OrvelControllerComic";
    public const string HandlerObjectName = "ComicSceneHandler";
    public const string TemplatesObjectName = "Comic Book Templates";
    public const string OverlayObjectName = "CnvComicUI";
    public const string PlaceHintObjectName = CollectibleViewerSceneBuilder.PlaceHintObjectName;
    public const string PlaceHintText = "Tap a surface to place the comic";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        ViewerSceneKit.AddBridgeSaveAndOutlines();
        ViewerSceneKit.AddSession();

        var (_, _, containerAR) = ViewerSceneKit.AddTouchLayer<ShowroomSceneContainerAR>(CollectibleViewerSceneBuilder.LayerARObjectName,
            CollectibleViewerSceneBuilder.SceneRootARObjectName, CollectibleViewerSceneBuilder.ContainerARObjectName);

        var overlay = ViewerSceneKit.AddCanvas(OverlayObjectName, CollectibleViewerSceneBuilder.OverlaySortOrder);
        var hint = ViewerSceneKit.AddLabel(overlay.Transform, PlaceHintObjectName, PlaceHintText, 48f).Owner;
        hint.SetActive(false);
        CollectibleViewerSceneBuilder.BuildAROrigin(hint);
        ViewerSceneKit.AddLight();

        var controller = new SceneObject(ControllerObjectName).AddComponent<OrvelControllerComic>();
        controller.solidCanvas = overlay;

        // The book is placed from a template under an inactive holder, so the handler's search for a placed book never finds it.
        var templates = new SceneObject(TemplatesObjectName);
        templates.SetActive(false);
        var book = ComicBookTemplate.Build(templates.Transform);

        // Configured while inactive, so it finds its scene parts when it first starts.
        var handlerObject = new SceneObject(HandlerObjectName);
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<ComicSceneHandler>();
        handler.comicTemplate = book.Owner;
        handlerObject.SetActive(true);
    }
}
