using System.Buffers.Binary;

namespace Platform.Bundles;

/// <summary>The container's bytes: writes a manifest and its blobs behind the header, and reads them back with every bound checked.</summary>
internal static class BundleContainer
{
    /// <summary>Writes the file; the entries' and scenes' offsets are filled in here from the blobs in order.</summary>
    public static byte[] Write(BundleManifest manifest, IReadOnlyList<byte[]> assetBlobs, IReadOnlyList<byte[]> sceneBlobs)
    {
        if (assetBlobs.Count != manifest.Assets.Count || sceneBlobs.Count != manifest.Scenes.Count)
            throw new ArgumentException("[BundleContainer] Every manifest entry needs exactly one blob.");
        long offset = 0;
        for (int i = 0; i < assetBlobs.Count; i++)
        {
            manifest.Assets[i].Offset = offset;
            manifest.Assets[i].Length = assetBlobs[i].Length;
            offset += assetBlobs[i].Length;
        }
        for (int i = 0; i < sceneBlobs.Count; i++)
        {
            manifest.Scenes[i].Offset = offset;
            manifest.Scenes[i].Length = sceneBlobs[i].Length;
            offset += sceneBlobs[i].Length;
        }
        var manifestBytes = BundleJson.ToUtf8(manifest);
        int headerLength = BundleFormat.SignatureBytes.Length + 1 + 4 + 4;
        // Written into one array of the file's size: a growing stream would copy the blobs several times over.
        // Every byte is written below, so the array need not be cleared first.
        var file = GC.AllocateUninitializedArray<byte>(checked(headerLength + manifestBytes.Length + (int)offset));
        var rest = file.AsSpan();
        Put(ref rest, BundleFormat.SignatureBytes);
        rest[0] = 0;
        rest = rest[1..];
        BinaryPrimitives.WriteInt32LittleEndian(rest, BundleFormat.Version);
        BinaryPrimitives.WriteInt32LittleEndian(rest[4..], manifestBytes.Length);
        rest = rest[8..];
        Put(ref rest, manifestBytes);
        foreach (var blob in assetBlobs) Put(ref rest, blob);
        foreach (var blob in sceneBlobs) Put(ref rest, blob);
        return file;

        static void Put(ref Span<byte> into, ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(into);
            into = into[bytes.Length..];
        }
    }

    /// <summary>The manifest and the offset of the blob section; throws <see cref="InvalidDataException"/> for anything that is not a sound bundle file.</summary>
    public static (BundleManifest Manifest, int BlobStart) Read(byte[] bytes)
    {
        if (bytes.Length < BundleFormat.HeaderSize || !BundleFormat.StartsWithSignature(bytes))
            throw new InvalidDataException("the data does not begin with the bundle signature");
        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8, 4));
        if (version < 1 || version > BundleFormat.Version)
            throw new InvalidDataException($"the bundle format version {version} is not supported (this build reads up to {BundleFormat.Version})");
        int manifestLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12, 4));
        if (manifestLength <= 0 || manifestLength > BundleFormat.MaxManifestBytes || manifestLength > bytes.Length - BundleFormat.HeaderSize)
            throw new InvalidDataException("the manifest length is out of bounds");
        BundleManifest manifest;
        try
        {
            manifest = BundleJson.FromUtf8<BundleManifest>(bytes.AsSpan(BundleFormat.HeaderSize, manifestLength));
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new InvalidDataException($"the manifest is not readable: {e.Message}", e);
        }
        int blobStart = BundleFormat.HeaderSize + manifestLength;
        long blobBytes = bytes.Length - blobStart;
        if (string.IsNullOrWhiteSpace(manifest.Name)) throw new InvalidDataException("the bundle has no name");
        manifest.Dependencies ??= new List<string>();
        manifest.Assets ??= new List<BundleManifestEntry>();
        manifest.Scenes ??= new List<BundleManifestScene>();
        foreach (var a in manifest.Assets) CheckRange(a.Offset, a.Length, blobBytes, a.Name);
        foreach (var s in manifest.Scenes) CheckRange(s.Offset, s.Length, blobBytes, s.Path);
        return (manifest, blobStart);
    }

    private static void CheckRange(long offset, int length, long available, string? what)
    {
        if (offset < 0 || length < 0 || offset + length > available)
            throw new InvalidDataException($"the data of '{what}' lies outside the file");
    }
}
