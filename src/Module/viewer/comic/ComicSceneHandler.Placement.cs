using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>The comic reader's placement: the book on a tapped plane, the comic document handed to it, its page reports and pitch, and clearing the scene.</summary>
public partial class ComicSceneHandler
{
    public const string InitializeComicReaderCommand = "ORVEL_INITIALIZE_COMIC_READER";
    public const string PageChangedCommand = "ORVEL_COMIC_READER_ON_PAGE_CHANGED";
    public const string PlaceCharacterLog = "Place character in scene: ";
    public const string CharacterListLog = "CharacterList: ";

    /// <summary>Seconds after a book is placed before a waiting comic document is handed to it.</summary>
    public const float SetComicDelaySeconds = 0.1f;

    // ---- Comic -------------------------------------------------------------------------------------------------------

    /// <summary>
    /// The host's comic document: handed to the placed book at once (which is then made ready to read), or kept for the book to
    /// come; answered "True" in both cases.
    /// </summary>
    public virtual void InitializeComicReader(string? json)
    {
        if (FindFirst<ComicBookFlip>() is { } book)
        {
            book.SetupComic(json);
            comicJson = string.Empty;
            // The comic scene has no AR edit mode of its own: the book leaves its starting edit mode and takes taps on its pages.
            book.OnEditModeChanged(false);
            book.SetActiveForReading(true);
        }
        else
        {
            comicJson = json ?? string.Empty;
        }

        Send(InitializeComicReaderCommand, "True");
    }

    /// <summary>Hands a waiting comic document to the book just placed.</summary>
    public void TrySetComic()
    {
        if (!string.IsNullOrEmpty(comicJson)) InitializeComicReader(comicJson);
    }

    /// <summary>Tells the host the book's page after a turn.</summary>
    public virtual void SendPageUpdate(int page) => Send(PageChangedCommand, page.ToString(CultureInfo.InvariantCulture));

    /// <summary>Tilts the placed book to the pitch in degrees, keeping its yaw and roll; nothing without a book.</summary>
    public virtual void SetComicPitch(float pitch)
    {
        if (placedComic is not { IsAlive: true } book) return;
        var angles = book.Transform.LocalEulerAngles;
        book.Transform.LocalEulerAngles = new Vector3(pitch, angles.Y, angles.Z);
    }

    // ---- Placement ---------------------------------------------------------------------------------------------------

    /// <summary>A plane under the finger: places the book there and hands it the waiting document a moment later; once only until a ground reset.</summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation)
    {
        var layer = showroomSceneContainerAR;
        Logger.Log(string.Create(CultureInfo.InvariantCulture,
            $"{ShowroomSceneHandler.TappedLog}{allowPlacement} pose: {position}, rotation: {rotation}, current: {layer?.GoCurrent?.Name ?? "none"}, pending: {spawnModelName}, ARMode: {ARMode}"));
        if (!allowPlacement) return;

        if (OrvelPlaceOnPlaneShowroom.Instance is { IsAlive: true } forwarder) forwarder.ShowUI(false);
        if (comicTemplate is null) return;

        Logger.Log(ShowroomSceneHandler.TryPlaceLog);
        if (layer?.GetSceneRoot() is { } root)
        {
            root.Position = position;
            root.Rotation = rotation;
        }

        TryPlaceInScene(comicTemplate, position, rotation, 1f, true);
        Invoke(nameof(TrySetComic), SetComicDelaySeconds);
        SetARPlaneEnabled(false);
    }

    /// <summary>Places an instance of the template at the world pose on the AR layer; a model already placed under the pending name is not placed again.</summary>
    public virtual void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, float scale, bool selectObject)
    {
        var layer = showroomSceneContainerAR!;
        if (layer.CharacterList.Any(m => m != null && m.IsAlive && m.GetComponent<OrvelAsset>()?.modelId == spawnModelName)) return;

        Logger.Log(PlaceCharacterLog + modelTemplate.Name);
        Logger.Log(CharacterListLog + string.Join(", ", layer.CharacterList.Select(m => m is { IsAlive: true } ? m.Name : "none")));

        var instance = Instantiate(modelTemplate, position, rotation);
        if (!ARMode)
        {
            instance.Transform.SetParent(layer.GetSceneRoot(), false);
            scale *= ShowroomSceneHandler.SolidScaleFactor;
        }

        layer.GoCurrent = instance.GetComponent<OrvelAsset>()?.Owner;
        layer.CharacterList.Add(instance);
        spawnModelName = string.Empty;
        instance.Transform.LocalScale = new Vector3(scale);
        placedComic = instance;
        if (selectObject) layer.SelectOrvel(instance);
        OffAROcclusion();
    }

    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string key)
    {
        SetPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        if (!string.IsNullOrEmpty(key)) encryptionKey = key;
        if (ARMode) SetARPlaneEnabled(true);
        else PlaceSelectedModel();
    }

    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, Vector3 position, Quaternion rotation, float scale, string key)
    {
        SetPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        if (!string.IsNullOrEmpty(key)) encryptionKey = key;
        if (ARMode) SetARPlaneEnabled(true);
        else PlaceSelectedModelAtPosition(position, rotation, scale);
    }

    /// <summary>Stores the pending placement (the camera values are not used in this scene); in AR display the planes come on.</summary>
    public virtual void SetModelFromAssetBundleWithCamera(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, float cameraRotX, float cameraRotY, float cameraDist, Vector3 focus)
    {
        SetPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        if (ARMode) SetARPlaneEnabled(true);
    }

    private void SetPending(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId)
    {
        this.spawnModelName = spawnModelName;
        this.modelAssetPath = modelAssetPath;
        this.collectibleId = collectibleId;
        this.collectibleTypeId = collectibleTypeId;
    }

    /// <summary>Loads the pending model and places it at the origin, selected; a failed load places nothing.</summary>
    public virtual void PlaceSelectedModel()
    {
        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template is not null) TryPlaceInScene(template, Vector3.Zero, Quaternion.Identity, 1f, true);
    }

    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, float scale)
    {
        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template is not null) TryPlaceInScene(template, position, rotation, scale, false);
    }

    // ---- Scene -------------------------------------------------------------------------------------------------------

    /// <summary>Destroys the saved objects and the AR layer's models, the book among them; the stage root stays where it is.</summary>
    public virtual void ClearScene(bool clearSelection)
    {
        if (SaveSceneManager.Instance is { } saves)
        {
            foreach (var saveable in saves.SaveableObjects.ToList()) saveable?.DestroySaveable();
        }

        if (clearSelection) ClearSelection();

        var layer = showroomSceneContainerAR!;
        foreach (var model in layer.CharacterList)
        {
            if (model != null && model.IsAlive) Destroy(model);
        }

        layer.CharacterList.Clear();
        if (clearSelection) layer.GoCurrent = null;
        placedComic = null;
    }

    /// <summary>Saves the scene, empties it, sets up the AR display again and lets go of the loaded bundle.</summary>
    public virtual void ResetScene()
    {
        SaveSceneManager.Instance?.Save();
        var layer = showroomSceneContainerAR!;
        layer.Reset();
        layer.SelectionMode = true;
        ClearScene(true);
        SetARMode();
        SaveSceneManager.UnloadAssetBundle();
        Resources.UnloadUnusedAssets();
    }
}
