namespace Platform.Imaging;

/// <summary>
/// Large pixel buffers given back by decodes whose pictures were only passing through, handed to the next decode of the same
/// size instead of fresh memory (a fresh 25 MB array costs its page faults on every decode); safe off the main thread.
/// </summary>
/// <remarks>
/// Only buffers of at least <see cref="MinPooledBytes"/> are kept, at most <see cref="MaxHeld"/> of them and
/// <see cref="MaxHeldBytes"/> in all; a buffer already held is not taken twice, so two decodes never share one. A rented
/// buffer is not cleared: its taker writes every byte.
/// </remarks>
internal static class PixelBuffers
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const int MinPooledBytes = 1 << 20;
    public const int MaxHeld = 4;
    public const long MaxHeldBytes = 128L << 20;

    private static readonly object Gate = new();
    private static readonly List<byte[]> held = new();
    private static long heldBytes;

    /// <summary>A buffer of exactly the length, one given back when there is such, else fresh and uncleared.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinPooledBytes)
        {
            lock (Gate)
            {
                for (int i = held.Count - 1; i >= 0; i--)
                {
                    if (held[i].Length != length) continue;
                    var buffer = held[i];
                    held.RemoveAt(i);
                    heldBytes -= length;
                    return buffer;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Takes the buffer back for a later decode; false when it is too small, already held, or the pool is full.</summary>
    public static bool Return(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length < MinPooledBytes) return false;
        lock (Gate)
        {
            foreach (var known in held)
                if (ReferenceEquals(known, buffer)) return false;
            if (held.Count >= MaxHeld || heldBytes + buffer.Length > MaxHeldBytes) return false;
            held.Add(buffer);
            heldBytes += buffer.Length;
            return true;
        }
    }

    /// <summary>How many buffers are held now.</summary>
    public static int HeldCount
    {
        get
        {
            lock (Gate) return held.Count;
        }
    }

    public static void ResetForTests()
    {
        lock (Gate)
        {
            held.Clear();
            heldBytes = 0;
        }
    }
}
