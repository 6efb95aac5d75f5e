namespace Platform.UI;

/// <summary>An outline around the graphic on its object: its colour and how far it stands out, in canvas units.</summary>
/// <remarks>Only its settings are kept: neither renderer draws it yet.</remarks>
[Requires(typeof(RectTransform))]
public sealed class OutlineEffect : Component
{
    [Serialized] private Color effectColor = new(0f, 0f, 0f, 0.5f);
    [Serialized] private System.Numerics.Vector2 effectDistance = new(1f, -1f);

    public Color EffectColor { get => effectColor; set => effectColor = value; }

    public System.Numerics.Vector2 EffectDistance { get => effectDistance; set => effectDistance = value; }
}
