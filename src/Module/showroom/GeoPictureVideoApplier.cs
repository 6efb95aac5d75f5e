using Platform;
using Platform.Rendering;
using Platform.Video;

namespace Kobu_v2;

/// <summary>
/// Shows gallery media on a frame surface's picture (the renderer of its child "geoPicture"): an image, unlit and untinted,
/// or a looping video over it; only one frame video plays at a time in the whole showroom.
/// </summary>
public static class GeoPictureVideoApplier
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The name of the frame's child whose renderer shows the picture, compared ignoring case.</summary>
    public const string PictureRendererName = "geoPicture";

    /// <summary>The shader of a shown picture: lit by nothing, so it keeps its own colours.</summary>
    public const string UnlitShader = Shader.PipelineUnlit;

    public const string FileScheme = "file://";

    /// <summary>The colour properties a picture's tint may have, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> ColorProperties = new[] { "_BaseColor", "_MainColor", "_Color" };

    /// <summary>The frame video last started through <see cref="PlayExclusive"/>.</summary>
    private static VideoPlayer? currentlyPlayingVideo;

    /// <summary>The first transform named so (ignoring case), depth first, the parent itself first; none for a blank name or a missing parent.</summary>
    public static Transform? FindChildRecursive(Transform? parent, string? name)
    {
        if (parent == null || !parent.IsAlive || string.IsNullOrWhiteSpace(name)) return null;
        if (string.Equals(parent.Owner.Name, name, StringComparison.OrdinalIgnoreCase)) return parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var found = FindChildRecursive(parent.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The renderer on the frame's "geoPicture", when it has one.</summary>
    public static bool TryGetGeoPictureRenderer(Transform? root, out MeshRenderer? renderer)
    {
        renderer = FindChildRecursive(root, PictureRendererName)?.Owner.GetComponent<MeshRenderer>();
        return renderer != null;
    }

    /// <summary>The frame's picture renderer, when it has one.</summary>
    public static MeshRenderer? FindPictureRenderer(Transform? target) => TryGetGeoPictureRenderer(target, out var renderer) ? renderer : null;

    /// <summary>Shows the texture on the frame's picture (unlit when that shader exists, white tint) and closes the content menu; nothing without a texture, a picture or an albedo property.</summary>
    public static void ApplyThumbnail(Transform? target, Texture2D? texture)
    {
        if (texture == null || !TryGetGeoPictureRenderer(target, out var picture)) return;
        var material = picture!.Material;
        if (material == null) return;
        if (Shader.Find(UnlitShader) != null) material.Shader = UnlitShader;
        if (RendererUtils.GetAlbedoTexturePropertyName(material) == null) return;
        RendererUtils.SetAlbedoTexture(material, texture);
        SetBaseMapColorWhite(material);
        CloseMenu();
    }

    /// <summary>
    /// Closes the content menu and plays the address or local file ("file://" added for a file that exists) looping on the
    /// frame's picture, once prepared and exclusively; the frame's tap toggle is configured with the player.
    /// </summary>
    public static void ApplyVideo(Transform? target, string? source)
    {
        if (string.IsNullOrWhiteSpace(source)) return;
        CloseMenu();
        if (!TryGetGeoPictureRenderer(target, out var picture)) return;
        var material = picture!.Material;
        SetBaseMapColorWhite(material);
        var property = RendererUtils.GetAlbedoTexturePropertyName(material);
        if (property == null) return;
        var player = picture.Owner.GetComponent<VideoPlayer>() ?? picture.Owner.AddComponent<VideoPlayer>();
        if (player.IsPlaying || player.IsPrepared) player.Stop();
        player.ErrorRaised -= OnVideoError;
        player.ErrorRaised += OnVideoError;
        player.Prepared -= OnVideoPrepared;
        player.Prepared += OnVideoPrepared;
        player.PlayOnEnable = false;
        player.IsLooping = true;
        player.Output = VideoOutput.MaterialOverride;
        player.TargetRenderer = picture;
        player.TargetProperty = property;
        player.Source = VideoSource.Url;
        player.Url = PlaybackAddress(source);
        var toggle = target!.Owner.GetComponent<GalleryFrameVideoTapToggle>() ?? target.Owner.AddComponent<GalleryFrameVideoTapToggle>();
        toggle.Configure(player, picture.Transform);
        player.Prepare();
    }

    /// <summary>"file://" + the source for a local file that exists; any other source (an address, a "file://" address) unchanged.</summary>
    public static string PlaybackAddress(string source) => File.Exists(source) ? FileScheme + source : source;

    /// <summary>Plays this frame video and stops the one that played before; nothing for none.</summary>
    public static void PlayExclusive(VideoPlayer? player)
    {
        if (player == null) return;
        if (currentlyPlayingVideo != null && currentlyPlayingVideo != player && currentlyPlayingVideo.IsAlive && currentlyPlayingVideo.IsPlaying) currentlyPlayingVideo.Stop();
        currentlyPlayingVideo = player;
        player.Play();
    }

    /// <summary>The first of "_BaseColor", "_MainColor" and "_Color" the material has becomes opaque white; nothing without one.</summary>
    public static void SetBaseMapColorWhite(Material? material)
    {
        if (material == null) return;
        var property = ColorProperties.FirstOrDefault(material.HasProperty);
        if (property == null) return;
        material.SetColor(property, Color.White);
    }

    public static void OnVideoPrepared(VideoPlayer player)
    {
        player.Prepared -= OnVideoPrepared;
        PlayExclusive(player);
    }

    /// <summary>Ignored: the picture keeps its last image.</summary>
    public static void OnVideoError(VideoPlayer player, string message)
    {
    }

    public static void ResetForTests() => currentlyPlayingVideo = null;

    private static void CloseMenu()
    {
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive) menu.Close(false);
    }
}
