using System.Text;

namespace Platform.Bundles;

/// <summary>
/// The layout of a bundle file: the 7 signature bytes, a zero byte, the format version (32-bit little endian), the manifest's
/// length (32-bit little endian), the manifest as UTF-8 JSON, then the asset and scene blobs the manifest points into.
/// </summary>
public static class BundleFormat
{
    /// <summary>The text every bundle file begins with.</summary>
    public const string SignatureText = "UnityFS";

    /// <summary>The version this code writes and the highest it reads.</summary>
    public const int Version = 1;

    /// <summary>Bytes in front of the manifest: signature, zero byte, version, manifest length.</summary>
    public const int HeaderSize = 16;

    /// <summary>A manifest longer than this is taken as a damaged file.</summary>
    public const int MaxManifestBytes = 16 * 1024 * 1024;

    private static readonly byte[] Signature = Encoding.ASCII.GetBytes(SignatureText);

    /// <summary>The signature bytes (a copy).</summary>
    public static byte[] SignatureBytes => (byte[])Signature.Clone();

    /// <summary>Whether the bytes begin with the bundle signature.</summary>
    public static bool StartsWithSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);
}
