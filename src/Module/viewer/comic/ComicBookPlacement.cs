using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>The comic reader's book: placed on a tapped plane or where the host asks, and the host's comic document handed to it.</summary>
public sealed class ComicBookPlacement
{
    private readonly ComicSceneHandler handler;

    public ComicBookPlacement(ComicSceneHandler handler) => this.handler = handler;

    /// <summary>
    /// The host's comic document: handed to the placed book at once (which is then made ready to read), or kept for the book to
    /// come; answered "True" in both cases.
    /// </summary>
    public void InitializeComicReader(string? json)
    {
        if (EngineObject.FindFirst<ComicBookFlip>() is { } book)
        {
            book.SetupComic(json);
            handler.comicJson = string.Empty;
            // The comic scene has no AR edit mode of its own: the book leaves its starting edit mode and takes taps on its pages.
            book.OnEditModeChanged(false);
            book.SetActiveForReading(true);
        }
        else
        {
            handler.comicJson = json ?? string.Empty;
        }

        handler.Send(HostCommands.InitializeComicReader, "True");
    }

    /// <summary>A plane under the finger: places the book there and hands it the waiting document a moment later; once only until a ground reset.</summary>
    public void TappedOnARPlane(Vector3 position, Quaternion rotation)
    {
        var layer = handler.showroomSceneContainerAR;
        Logger.Log(string.Create(CultureInfo.InvariantCulture,
            $"{ShowroomSceneHandler.TappedLog}{handler.allowPlacement} pose: {position}, rotation: {rotation}, current: {layer?.GoCurrent?.Name ?? "none"}, pending: {handler.spawnModelName}, ARMode: {handler.ARMode}"));
        if (!handler.allowPlacement) return;

        ViewerDisplaySteps.ShowTapPrompt(false);
        if (handler.comicTemplate is not { } template) return;

        Logger.Log(ShowroomSceneHandler.TryPlaceLog);
        if (layer?.GetSceneRoot() is { } root)
        {
            root.Position = position;
            root.Rotation = rotation;
        }

        handler.TryPlaceInScene(template, position, rotation, 1f, true);
        handler.Invoke(nameof(ComicSceneHandler.TrySetComic), ComicSceneHandler.SetComicDelaySeconds);
        handler.SetARPlaneEnabled(false);
    }

    /// <summary>Places an instance of the template at the world pose on the AR layer; a model already placed under the pending name is not placed again.</summary>
    public void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, float scale, bool selectObject)
    {
        var layer = handler.showroomSceneContainerAR!;
        if (ViewerSceneModels.Holds(layer, handler.spawnModelName)) return;

        Logger.Log(ComicSceneHandler.PlaceCharacterLog + LogText.Escape(modelTemplate.Name));
        Logger.Log(ComicSceneHandler.CharacterListLog + string.Join(", ", layer.CharacterList.Select(m => m is { IsAlive: true } ? m.Name : "none")));

        var instance = EngineObject.Instantiate(modelTemplate, position, rotation);
        if (!handler.ARMode)
        {
            instance.Transform.SetParent(layer.GetSceneRoot(), false);
            scale *= ShowroomSceneHandler.SolidScaleFactor;
        }

        layer.GoCurrent = instance.GetComponent<OrvelAsset>()?.Owner;
        layer.CharacterList.Add(instance);
        handler.spawnModelName = string.Empty;
        instance.Transform.LocalScale = new Vector3(scale);
        handler.placedComic = instance;
        if (selectObject) layer.SelectOrvel(instance);
        handler.OffAROcclusion();
    }

    /// <summary>Loads the pending model and places it at the pose; a failed load places nothing.</summary>
    public void PlacePending(Vector3 position, Quaternion rotation, float scale, bool selectObject)
    {
        var template = SaveSceneManager.LoadAssetFromFile(handler.modelAssetPath, handler.spawnModelName, handler.collectibleId, handler.collectibleTypeId, handler.encryptionKey);
        if (template is not null) handler.TryPlaceInScene(template, position, rotation, scale, selectObject);
    }
}
