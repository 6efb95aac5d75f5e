using System.Text;

namespace Platform.Bundles;

/// <summary>A text (or raw bytes) stored in a bundle, such as the bundle metadata document.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string text)
    {
        Bytes = Encoding.UTF8.GetBytes(text ?? string.Empty);
    }

    public TextAsset(byte[] bytes)
    {
        Bytes = bytes ?? Array.Empty<byte>();
    }

    /// <summary>The bytes as stored.</summary>
    public byte[] Bytes { get; private set; }

    /// <summary>The bytes read as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    protected internal override void ReleaseAsset() => Bytes = Array.Empty<byte>();
}
