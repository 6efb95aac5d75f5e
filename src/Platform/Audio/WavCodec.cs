/*
 * Turns an AudioClip into a 16-bit PCM WAV image and turns WAV bytes back into a clip. Encode
 * writes a fixed 44-byte header followed by the samples. Decode walks the chunk list, remembers
 * the fields of the format chunk, and hands the first data chunk to Samples, which checks the
 * encoding and scales the values to -1..1. A format chunk must therefore come before the data.
 * Bundle calls Decode while loading an asset and turns its exceptions into a logged error and no
 * asset.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// Sounds as WAV bytes: writes 16-bit PCM; reads 8, 16, 24 and 32-bit PCM and 32-bit float, interleaved channels kept.
/// Damaged files throw <see cref="InvalidDataException"/> naming what is wrong.
/// </summary>
internal static class WavCodec
{
    private const int HeaderSize = 44;
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        // An overflow throws here instead of wrapping round to a wrong buffer size.
        int dataSize = checked(samples.Length * 2);
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the eight bytes of its own tag and length: 3 samples give 6
        // data bytes, a 50-byte file and the value 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN becomes silence and the rest is clamped, so the cast to short can't overflow.
            // Scaling by 32767 maps -1 to -32767, and 0.5 to 16384; Samples divides by the same
            // number.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }

    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("the sound is not a WAV file");
        int at = 12;
        ushort format = 0, channels = 0, bits = 0;
        int frequency = 0;
        bool haveFormat = false;
        // A chunk header takes eight bytes, so fewer bytes left at the end are ignored.
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            long remaining = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach 16 bytes into the body, so a shorter chunk would
                // yield bytes of whatever follows it.
                if (declared < 16 || declared > remaining) throw new InvalidDataException("the sound's format chunk is cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                frequency = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // The extensible form keeps the real format in the first two bytes of its sub-format.
                if (format == FormatExtensible && declared >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("the sound's data comes before its format");
                // This test must precede the cast below: once declared fits in what remains, it
                // also fits in an int.
                if (declared > remaining) throw new InvalidDataException($"the sound's data chunk is cut short: it declares {declared} bytes and {remaining} follow");
                return Samples(bytes.Slice(body, (int)declared), format, channels, bits, frequency, name);
            }
            // An unknown chunk that runs past the end stops the walk, and the missing chunk is
            // reported below.
            if (declared > remaining) break;
            // Chunks are padded to an even length and the pad byte is not counted in the size: a
            // chunk declaring 5 bytes moves on by 6.
            at = body + (int)declared + (int)(declared & 1);
        }
        throw new InvalidDataException(haveFormat ? "the sound has no data chunk" : "the sound has no format chunk");
    }

    private static AudioClip Samples(ReadOnlySpan<byte> data, ushort format, ushort channels, ushort bits, int frequency, string name)
    {
        // Zero channels must be refused before the frame size is used as a divisor below.
        if (channels < 1) throw new InvalidDataException("the sound has no channels");
        if (frequency < 1) throw new InvalidDataException($"the sound's sample rate {frequency} is not positive");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool floats = format == FormatFloat && bits == 32;
        if (!pcm && !floats) throw new InvalidDataException($"the sound's encoding (format {format}, {bits} bits) is not PCM or 32-bit float");
        int size = bits / 8;
        int frame = size * channels;
        // A frame holds one sample per channel: 16-bit stereo has 4-byte frames, so 10 bytes of
        // data are refused.
        if (data.Length % frame != 0) throw new InvalidDataException($"the sound's data ({data.Length} bytes) is not a whole number of {frame}-byte frames");
        var samples = new float[data.Length / size];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * size, size);
            // 8-bit samples are unsigned around 128, the wider ones signed. For 24 bits the sbyte
            // cast carries the sign into the upper bits, so FF FF FF reads as -1 rather than
            // 16777215.
            samples[i] = floats ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 127f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / (float)short.MaxValue,
                24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388607f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / (float)int.MaxValue,
            };
            // The lowest integer values land just below -1, such as 8-bit 0 giving -128/127, and
            // float data can hold anything, so both are brought into range here.
            samples[i] = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
        }
        return AudioClip.Create(name, samples, channels, frequency);
    }
}
