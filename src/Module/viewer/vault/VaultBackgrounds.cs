using System.Collections;
using Platform;
using Platform.Net;
using Platform.Rendering;

/// <summary>The vault's backgrounds: the four sky presets the host picks or steps through, and the image on the solid camera's plane.</summary>
public sealed class VaultBackgrounds
{
    public const string SkyboxMaterialResource = "skyboxMaterial";
    public const string SkyTextureProperty = "_Tex";
    public const string WwwErrorLog = "WWW error: ";
    public const string WwwUrlLog = " url: ";

    /// <summary>The texture resources of the four preset backgrounds, <see cref="VaultSceneHandler.Backgrounds.B1"/> to <see cref="VaultSceneHandler.Backgrounds.B4"/>.</summary>
    public static readonly IReadOnlyList<string> BackgroundTextureResources = new[] { "cameraBackground01", "cameraBackground02", "cameraBackground03", "cameraBackground04" };

    private readonly VaultSceneHandler handler;

    public VaultBackgrounds(VaultSceneHandler handler) => this.handler = handler;

    /// <summary>"1" to "4" pick B1 to B4, anything else B1; then shows it.</summary>
    public void ChangeBackground(string? id)
    {
        handler.currentBackground = id switch
        {
            "2" => VaultSceneHandler.Backgrounds.B2,
            "3" => VaultSceneHandler.Backgrounds.B3,
            "4" => VaultSceneHandler.Backgrounds.B4,
            _ => VaultSceneHandler.Backgrounds.B1,
        };
        handler.ChangeSkyBoxToBackground(handler.currentBackground);
    }

    /// <summary>Advances B1 → B2 → B3 → B4 → B1 and shows it.</summary>
    public void ShowNext()
    {
        handler.currentBackground = handler.currentBackground switch
        {
            VaultSceneHandler.Backgrounds.B1 => VaultSceneHandler.Backgrounds.B2,
            VaultSceneHandler.Backgrounds.B2 => VaultSceneHandler.Backgrounds.B3,
            VaultSceneHandler.Backgrounds.B3 => VaultSceneHandler.Backgrounds.B4,
            _ => VaultSceneHandler.Backgrounds.B1,
        };
        handler.ChangeSkyBoxToBackground(handler.currentBackground);
    }

    /// <summary>Puts the preset's texture resource on the sky material's "_Tex" and makes the material the scene's sky; nothing without the texture.</summary>
    public static void ShowPreset(VaultSceneHandler.Backgrounds background)
    {
        var material = Resources.Load<Material>(SkyboxMaterialResource);
        int index = Math.Clamp((int)background, 0, BackgroundTextureResources.Count - 1);
        var texture = Resources.Load<Texture2D>(BackgroundTextureResources[index]);
        if (material == null || texture == null) return;
        material.SetTexture(SkyTextureProperty, texture);
        RenderSettings.Skybox = material;
    }

    /// <summary>Downloads the image and puts it on the renderer of "NormalCamera/Plane"; a failed request is logged.</summary>
    public IEnumerator LoadBackgroundAndSetPlane(string url)
    {
        handler.backgroundURL = url;
        using var request = WebRequest.GetTexture(url);
        request.Send();
        yield return request;

        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError || request.Texture is not { } texture)
        {
            Logger.Log(WwwErrorLog + LogText.Escape(request.Error) + WwwUrlLog + LogText.Escape(url));
            yield break;
        }

        var plane = SceneObject.Find("NormalCamera/Plane", true);
        if (plane?.GetComponent<Renderer>() is { } renderer && renderer.Material is { } material) material.MainTexture = texture;
    }
}
