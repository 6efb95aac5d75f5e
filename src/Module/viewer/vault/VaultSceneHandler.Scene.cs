using System.Collections;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Net;
using Platform.Rendering;

/// <summary>The selection and scene side of the vault: selection clears recorded for undo, deletes, clearing and resetting, the scene-state report and the backgrounds.</summary>
public partial class VaultSceneHandler
{
    public const string NoCurrentModelLog = "CurrentModel is null, so returning from here... NRE";
    public const string NoOrvelAssetLog = "To be deleted model doesn't have OrvelAsset attached: ";
    public const string PlacedModelGoneLog = "[VaultSceneHandler] The model this step placed or deleted is gone; nothing is deleted.";
    public const string SceneStateLog = "Json: ";
    public const string WwwErrorLog = "WWW error: ";
    public const string WwwUrlLog = " url: ";

    /// <summary>The vault's preset backgrounds.</summary>
    public enum Backgrounds
    {
        B1 = 0,
        B2 = 1,
        B3 = 2,
        B4 = 3,
    }

    /// <summary>The resource template of <see cref="AddCollectible"/>, and the model id it is given.</summary>
    public const string DefaultCollectibleId = ShowroomSceneHandler.DefaultCollectibleId;
    public const string DefaultCollectibleResource = ShowroomSceneHandler.DefaultCollectibleResource;

    public const string SkyboxMaterialResource = "skyboxMaterial";
    public const string SkyTextureProperty = "_Tex";

    /// <summary>The texture resources of the four preset backgrounds, <see cref="Backgrounds.B1"/> to <see cref="Backgrounds.B4"/>.</summary>
    public static readonly IReadOnlyList<string> BackgroundTextureResources = new[] { "cameraBackground01", "cameraBackground02", "cameraBackground03", "cameraBackground04" };

    /// <summary>The image <see cref="ChangeBackground()"/> shows behind the solid camera.</summary>
    [Serialized] public string defaultBackgroundUrl = "http://127.0.0.1/backgrounds/vault-default.png";

    // ---- Selection ---------------------------------------------------------------------------------------------------

    /// <summary>Clears the selection at once and records the clear for undo when the active layer still holds its object afterwards.</summary>
    public virtual void ClearSelection(bool shouldNotifyReact)
    {
        clearSelectionAction = new CustomAction { action = _ => ClearSelectionMethod(shouldNotifyReact) };
        clearSelectionAction.Run();

        var layer = GetSceneContainer();
        if (UndoRedo.Instance is { IsAlive: true } undo && layer != null && layer.GoCurrent != null && layer.selectAction != null)
            undo.AddToHistory(clearSelectionAction, layer.selectAction, false);
    }

    /// <summary>The clear asked for by name after a delay: clears without telling the host.</summary>
    public void ClearSelection() => ClearSelection(false);

    /// <summary>Tells the host (when asked) which pending model is dropped, clears the active layer's selection and drops the pending model.</summary>
    public void ClearSelectionMethod(bool shouldNotifyReact)
    {
        if (shouldNotifyReact) Send(DeselectModelCommand, spawnModelName);
        GetSceneContainer()?.ClearSelection();
        spawnModelName = string.Empty;
    }

    public void SelectObject(OrvelAsset asset)
    {
        if (GetSceneContainer() is { } layer) layer.GoCurrent = asset.Owner;
        Send(ModelSelectedCommand, asset.modelId);
    }

    public void ClearObject()
    {
        if (GetSceneContainer() is { } layer) layer.GoCurrent = null;
    }

    public void SetSelectionMode(bool on)
    {
        if (GetSceneContainer() is { } layer) layer.SelectionMode = on;
    }

    // ---- Deleting ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Deletes the active layer's current model: unsnaps it, takes it off the list, keeps it inactive on the undo manager's
    /// stack of deleted objects (from undo) or destroys it, tells the host and clears the selection.
    /// </summary>
    public virtual void DeleteModel(bool isFromUndo)
    {
        var layer = GetSceneContainer();
        var current = layer?.GoCurrent;
        if (layer == null || current == null || !current.IsAlive)
        {
            Logger.Log(NoCurrentModelLog);
            return;
        }

        var asset = current.GetComponent<OrvelAsset>();
        if (asset == null)
        {
            Logger.LogError(NoOrvelAssetLog + current.Name);
            return;
        }

        if (asset.snapGuest != null) asset.snapGuest.UnSnap();
        else if (asset.snapHost != null) asset.snapHost.UnSnap();

        layer.CharacterList.Remove(current);
        var information = current.GetComponent<OrvelAssetInformation>();
        if (isFromUndo)
        {
            UndoRedo.Instance?.deletedObjects.Push(current);
            current.SetActive(false);
        }
        else
        {
            Destroy(current);
        }

        var message = new JObject
        {
            ["collectibeId"] = information?.GetCollectibleId() ?? string.Empty,
            ["collectibeTypeId"] = information?.GetCollectibleTypeId() ?? string.Empty,
        };
        Send(DeleteModelCommand, message.ToString(Newtonsoft.Json.Formatting.None));
        ClearSelection(true);
    }

    /// <summary>
    /// The undo of a placement and the redo of a delete: deletes exactly the model that step placed or deleted, made the active
    /// layer's current object first, rather than whatever is selected; a model that is gone or no longer listed is only logged.
    /// </summary>
    public void DeletePlacedModel(SceneObject? placed)
    {
        var layer = GetSceneContainer();
        if (placed == null || !placed.IsAlive || layer == null || !layer.CharacterList.Contains(placed))
        {
            Logger.Log(PlacedModelGoneLog);
            return;
        }

        layer.GoCurrent = placed;
        layer.OrvelCurrent = placed.GetComponent<OrvelAsset>();
        DeleteModel(true);
    }

    // ---- Clearing and resetting --------------------------------------------------------------------------------------

    /// <summary>Destroys the saved objects and the active layer's models, and forgets the layer's current object.</summary>
    public virtual void ClearScene()
    {
        if (SaveSceneManager.Instance is { } saves)
        {
            foreach (var saveable in saves.SaveableObjects.ToList()) saveable?.DestroySaveable();
        }

        ClearSelection(true);

        if (GetSceneContainer() is not { } layer) return;
        foreach (var model in layer.CharacterList)
        {
            if (model != null && model.IsAlive) Destroy(model);
        }

        layer.CharacterList.Clear();
        layer.GoCurrent = null;
    }

    /// <summary>Saves the scene, empties it, returns to solid display and lets go of the loaded bundle.</summary>
    public virtual void ResetScene()
    {
        SaveSceneManager.Instance?.Save();
        if (GetSceneContainer() is { } layer)
        {
            layer.Reset();
            layer.SelectionMode = true;
        }

        ClearScene();
        SetSolidMode(false);
        SaveSceneManager.UnloadAssetBundle();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Allows or forbids selection on the active layer, and shows or hides the undo and redo buttons with it.</summary>
    public virtual void SetAllowEditing(bool value)
    {
        if (GetSceneContainer() is { } layer) layer.SetAllowSelection(value);
        isAllowEditing = value;
        if (UndoRedo.Instance is { IsAlive: true } undo) undo.ChangeButtonVisibility(value);
    }

    // ---- Scene state -------------------------------------------------------------------------------------------------

    /// <summary>Writes the active layer's scene state, logs it, clears the layer's change flag and sends it under the command.</summary>
    public virtual void UpdateScene(string command)
    {
        var json = CreateSceneSaveJson();
        Logger.LogLong(SceneStateLog, json);
        if (GetSceneContainer() is { } layer) layer.SceneChanged = false;
        Send(command, json);
    }

    /// <summary>The vault's scene-state document of the active layer, with the normal camera's world pose as "UnityCamera".</summary>
    public string CreateSceneSaveJson()
    {
        var layer = GetSceneContainer();
        if (layer == null) return string.Empty;
        var camera = normalCamera is { IsAlive: true } c ? c.Transform : null;
        return SceneStateJson.WriteVault(layer, isARMode, backgroundURL, camera);
    }

    /// <summary>Places the default collectible template at the origin under the active layer's root, makes it current and tells the host.</summary>
    public void AddCollectible()
    {
        var template = Resources.Load<SceneObject>(DefaultCollectibleResource);
        if (template is null || GetSceneContainer() is not { } layer) return;
        var instance = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        instance.Transform.SetParent(layer.GetSceneRoot(), true);
        var asset = instance.AddComponent<OrvelAsset>();
        asset.modelId = DefaultCollectibleId;
        layer.GoCurrent = instance;
        Send(ModelSelectedCommand, DefaultCollectibleId);
    }

    // ---- Backgrounds -------------------------------------------------------------------------------------------------

    /// <summary>"1" to "4" pick <see cref="Backgrounds.B1"/> to <see cref="Backgrounds.B4"/>, anything else B1; then shows it.</summary>
    public void ChangeBackground(string? id)
    {
        currentBackground = id switch
        {
            "2" => Backgrounds.B2,
            "3" => Backgrounds.B3,
            "4" => Backgrounds.B4,
            _ => Backgrounds.B1,
        };
        ChangeSkyBoxToBackground(currentBackground);
    }

    /// <summary>Advances B1 → B2 → B3 → B4 → B1 and shows it.</summary>
    public void ChangeBackgroundToNext()
    {
        currentBackground = currentBackground switch
        {
            Backgrounds.B1 => Backgrounds.B2,
            Backgrounds.B2 => Backgrounds.B3,
            Backgrounds.B3 => Backgrounds.B4,
            _ => Backgrounds.B1,
        };
        ChangeSkyBoxToBackground(currentBackground);
    }

    /// <summary>Puts the preset's texture resource on the sky material's "_Tex" and makes the material the scene's sky; nothing without the texture.</summary>
    public void ChangeSkyBoxToBackground(Backgrounds background)
    {
        var material = Resources.Load<Material>(SkyboxMaterialResource);
        int index = Math.Clamp((int)background, 0, BackgroundTextureResources.Count - 1);
        var texture = Resources.Load<Texture2D>(BackgroundTextureResources[index]);
        if (material == null || texture == null) return;
        material.SetTexture(SkyTextureProperty, texture);
        RenderSettings.Skybox = material;
    }

    /// <summary>Shows the default background image on the solid camera's plane.</summary>
    public void ChangeBackground() => StartRoutine(LoadBackgroundAndSetPlane(defaultBackgroundUrl));

    /// <summary>Downloads the image and puts it on the renderer of "NormalCamera/Plane"; a failed request is logged.</summary>
    public IEnumerator LoadBackgroundAndSetPlane(string url)
    {
        backgroundURL = url;
        using var request = WebRequest.GetTexture(url);
        request.Send();
        yield return request;

        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError || request.Texture is not { } texture)
        {
            Logger.Log(WwwErrorLog + request.Error + WwwUrlLog + url);
            yield break;
        }

        var plane = SceneObject.Find("NormalCamera/Plane", true);
        if (plane?.GetComponent<Renderer>() is { } renderer && renderer.Material is { } material) material.MainTexture = texture;
    }
}
