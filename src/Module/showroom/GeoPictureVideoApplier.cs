using Platform;
using Platform.Rendering;
using Platform.Video;

namespace Kobu_v2;

/// <summary>Shows gallery media on a frame surface: a picture on the frame's picture renderer, or a looping video over it; both close the content menu fully.</summary>
public static class GeoPictureVideoApplier
{
    /// <summary>The name of the frame's child whose renderer shows the picture.</summary>
    public const string PictureRendererName = "Picture";

    /// <summary>The shader of a shown picture: lit by nothing, so it keeps its own colours.</summary>
    public const string UnlitShader = Shader.PipelineUnlit;

    /// <summary>The frame's picture renderer, when it has one.</summary>
    public static MeshRenderer? FindPictureRenderer(Transform? target)
    {
        if (target == null || !target.IsAlive) return null;
        foreach (var renderer in target.Owner.GetComponentsInChildren<MeshRenderer>(true))
            if (renderer.Owner.Name == PictureRendererName) return renderer;
        return null;
    }

    /// <summary>Shows the texture on the frame's picture (unlit, white tint) and closes the content menu fully; nothing without a picture renderer.</summary>
    public static void ApplyThumbnail(Transform? target, Texture2D? texture)
    {
        var picture = FindPictureRenderer(target);
        if (picture == null) return;
        var material = picture.Material;
        if (material != null)
        {
            material.Shader = UnlitShader;
            material.Color = Color.White;
            RendererUtils.SetAlbedoTexture(material, texture);
        }
        CloseMenu();
    }

    /// <summary>Plays the address or local file looping on the frame's picture and closes the content menu fully.</summary>
    public static void ApplyVideo(Transform? target, string? source)
    {
        var picture = FindPictureRenderer(target);
        if (picture != null && !string.IsNullOrWhiteSpace(source))
        {
            var player = picture.Owner.GetComponent<VideoPlayer>() ?? picture.Owner.AddComponent<VideoPlayer>();
            player.IsLooping = true;
            player.Output = VideoOutput.MaterialOverride;
            player.TargetRenderer = picture;
            if (File.Exists(source)) player.FilePath = source;
            else player.Url = source;
            player.Play();
        }
        CloseMenu();
    }

    private static void CloseMenu()
    {
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive) menu.Close(false);
    }
}
