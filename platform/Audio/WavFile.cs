using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quarnix.Platform.Audio;

/// <summary>
/// Writes 16-bit mono PCM as a plain RIFF/WAVE file: the one sound format every audio backend loads from memory, so
/// synthesised effects need no codec of their own.
/// </summary>
public static class WavFile
{
    /// <summary>Size of the RIFF, fmt and data chunk headers in front of the samples.</summary>
    public const int HeaderSize = 44;

    private const int BytesPerSample = sizeof(short);

    /// <summary>Writes a whole WAV file, header and samples, to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[HeaderSize];
        WriteHeader(header, samples.Length, sampleRate);
        stream.Write(header);

        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(samples));
            return;
        }

        Span<byte> sample = stackalloc byte[BytesPerSample];
        foreach (short value in samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(sample, value);
            stream.Write(sample);
        }
    }

    /// <summary>The whole WAV file as bytes, for backends that load a sound from memory.</summary>
    public static byte[] ToBytes(ReadOnlySpan<short> samples, int sampleRate)
    {
        byte[] bytes = new byte[checked(HeaderSize + samples.Length * BytesPerSample)];
        WriteHeader(bytes, samples.Length, sampleRate);
        Span<byte> data = bytes.AsSpan(HeaderSize);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], samples[i]);
        }

        return bytes;
    }

    private static void WriteHeader(Span<byte> header, int sampleCount, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        // The chunk sizes are 32-bit, and the RIFF size counts everything after its own 8 bytes.
        uint dataSize = checked((uint)sampleCount * BytesPerSample);
        uint riffSize = checked(dataSize + HeaderSize - 8);

        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], riffSize);
        "WAVE"u8.CopyTo(header[8..]);

        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)sampleRate * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 8 * BytesPerSample);

        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataSize);
    }
}
