using System.Numerics;
using Platform;
using Platform.Rendering;

namespace ImageEditor_v2;

/// <summary>
/// The whole description of one edit: the nine tone values, the filter and its strength, the crop (fractions of the
/// photo, origin bottom left), the straighten angle, the clockwise quarter turns, the mirrors and the stickers. The photo
/// itself never changes; the preview and the bake are worked out from it and one state.
/// </summary>
public sealed class ImageEditorState
{
    public float Brightness;
    public float Contrast;
    public float Saturation;
    public float Gamma = 1f;
    public float Whites;
    public float Blacks;
    public float Temperature;
    public float Clarity;
    public float Sharpness;
    public int FilterIndex;
    public float FilterStrength = 1f;
    public Rect CropRect = new(0f, 0f, 1f, 1f);
    /// <summary>The straighten angle in degrees (−45..45); it turns only the preview.</summary>
    public float Rotation;
    /// <summary>Clockwise quarter turns in degrees: 0, 90, 180 or 270.</summary>
    public int SnapRotation;
    public bool FlipH;
    public bool FlipV;
    public EmojiSnapshot?[] Emojis = Array.Empty<EmojiSnapshot?>();

    /// <summary>A copy of every value and of each sticker record; the sticker pictures are shared.</summary>
    public ImageEditorState Clone()
    {
        var copy = (ImageEditorState)MemberwiseClone();
        copy.Emojis = Emojis == null ? Array.Empty<EmojiSnapshot?>() : Emojis.Select(e => e?.Clone()).ToArray();
        return copy;
    }

    public void ResetAdjust()
    {
        Brightness = Contrast = Saturation = Whites = Blacks = Temperature = Clarity = Sharpness = 0f;
        Gamma = 1f;
    }

    public void ResetFilter()
    {
        FilterIndex = 0;
        FilterStrength = 1f;
    }

    public void ResetTransform()
    {
        Rotation = 0f;
        SnapRotation = 0;
        FlipH = FlipV = false;
        CropRect = new Rect(0f, 0f, 1f, 1f);
    }

    /// <summary>The tone values as the adjust kernel takes them.</summary>
    public ToneSettings Tone => new(Brightness, Contrast, Saturation, Gamma, Whites, Blacks, Temperature, Clarity, Sharpness);
}

/// <summary>One sticker in a state: its picture (shared), its place from the preview's centre (canvas units), scale and turn (degrees, counter-clockwise).</summary>
public sealed class EmojiSnapshot
{
    public Texture2D? Tex;
    public Vector2 Position;
    public float Scale = 1f;
    public float Rotation;

    public EmojiSnapshot Clone() => (EmojiSnapshot)MemberwiseClone();
}
