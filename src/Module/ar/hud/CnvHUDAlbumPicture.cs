using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The album button's picture that the HUD owns: the texture and sprite it made and the key of the file they came from.</summary>
public sealed class CnvHUDAlbumPicture
{
    public Texture2D? Texture { get; private set; }

    public Sprite? Sprite { get; private set; }

    public string? Key { get; private set; }

    /// <summary>Loads the file into the targets when the key differs from the shown one; an unreadable file leaves no picture.</summary>
    public void Show(string key, string? path, RawImage? raw, Image? image)
    {
        if (string.Equals(key, Key, StringComparison.Ordinal)) return;
        Clear(raw, image);
        if (raw == null && image == null) return;
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var texture = new Texture2D(2, 2, TexelFormat.RGBA32, false, false) { Name = "AlbumButtonPicture" };
        if (!texture.LoadImage(bytes))
        {
            EngineObject.Destroy(texture);
            return;
        }
        Texture = texture;
        Key = key;
        if (raw != null)
        {
            raw.Texture = texture;
            raw.Enabled = true;
        }
        if (image != null)
        {
            Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
            image.Sprite = Sprite;
            image.Enabled = true;
        }
    }

    /// <summary>Empties the targets, destroys the texture and sprite made here and forgets the key.</summary>
    public void Clear(RawImage? raw, Image? image)
    {
        if (raw != null && raw.IsAlive && Texture != null && ReferenceEquals(raw.Texture, Texture)) raw.Texture = null;
        if (image != null && image.IsAlive && Sprite != null && ReferenceEquals(image.Sprite, Sprite)) image.Sprite = null;
        if (Texture != null) EngineObject.Destroy(Texture);
        if (Sprite != null) EngineObject.Destroy(Sprite);
        Texture = null;
        Sprite = null;
        Key = null;
    }
}
