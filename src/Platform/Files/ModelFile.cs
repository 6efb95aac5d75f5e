namespace Platform;

/// <summary>
/// Reads a model file (a bundle, plain or encrypted) that a path from outside names: only a regular file, and only up to a
/// limit, so that a device, a pipe or a huge file is refused with a clear error instead of being read without end.
/// </summary>
public static class ModelFile
{
    /// <summary>The largest model file read: 1 GB, far above what a real model bundle weighs.</summary>
    public const long MaxModelBytes = 1L << 30;

    private const int ChunkSize = 1024 * 1024;

    /// <summary>The file's bytes.</summary>
    /// <exception cref="ModelFileException">The path names something other than a regular file, or a file over the limit.</exception>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes = MaxModelBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        long length = stream.Length;
        return length > 0 ? ReadKnownLength(stream, (int)length) : ReadToEnd(stream, path, maxBytes);
    }

    /// <summary>The file opened for reading from its start, after the same checks as <see cref="ReadAllBytes"/>; the caller disposes it.</summary>
    public static FileStream OpenRead(string path, long maxBytes = MaxModelBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        switch (FileKinds.Of(path))
        {
            case FileKind.Directory:
                throw new ModelFileException(path, "it is a folder, not a model file");
            case FileKind.Special:
                throw new ModelFileException(path, "it is a device, a pipe or a socket, not a regular file; only regular files are read");
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length <= maxBytes) return stream;
        stream.Dispose();
        throw TooLarge(path, length, maxBytes);
    }

    private static byte[] ReadKnownLength(FileStream stream, int length)
    {
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A file that says it is empty (as some system files do) is read in chunks, never past the limit.</summary>
    private static byte[] ReadToEnd(FileStream stream, string path, long maxBytes)
    {
        using var read = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (read.Length + n > maxBytes) throw TooLarge(path, read.Length + n, maxBytes);
            read.Write(chunk, 0, n);
        }

        return read.ToArray();
    }

    private static ModelFileException TooLarge(string path, long length, long maxBytes) =>
        new(path, $"it is {length} bytes or more, over the limit of {maxBytes} bytes for a model file");
}

/// <summary>A model file that is refused before it is read; an <see cref="IOException"/>, so readers that survive unreadable files survive it too.</summary>
public sealed class ModelFileException : IOException
{
    public ModelFileException(string path, string reason)
        : base($"The model file '{path}' is not read: {reason}.")
    {
        FilePath = path;
    }

    /// <summary>The path that was refused.</summary>
    public string FilePath { get; }
}
