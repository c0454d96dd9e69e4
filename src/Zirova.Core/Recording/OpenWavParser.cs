using System.Buffers.Binary;

namespace Zirova.Core.Recording;

/// <summary>
/// The WAV files the game writes: a canonical 44-byte RIFF header and 16-bit PCM samples,
/// little-endian, channels interleaved, nothing else.
/// </summary>
public static class OpenWavParser
{
    public const int HeaderSize = 44;

    /// <summary>The whole file for <paramref name="samples"/> (all channels interleaved). Pure; safe on any thread.</summary>
    public static byte[] AudioClipToByteArray(int clipChannels, int clipFrequency, ReadOnlySpan<float> samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(clipChannels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(clipFrequency, 1);
        var dataBytes = (long)samples.Length * 2;
        if (HeaderSize + dataBytes > int.MaxValue)
            throw new ArgumentException("The recording is too long for one WAV file.", nameof(samples));
        var file = new byte[HeaderSize + dataBytes];
        WriteHeader(file, clipChannels, clipFrequency, clipFrequency * clipChannels * 2, (int)dataBytes);
        var data = file.AsSpan(HeaderSize);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], ToPcm16(samples[i]));
        return file;
    }

    /// <summary>A float sample as 16-bit PCM: × 32768, truncated toward zero, limited to the 16-bit range (1.0 → 32767).</summary>
    public static short ToPcm16(float sample)
    {
        var scaled = sample * 32768f;
        if (float.IsNaN(scaled))
            return 0;
        return (short)Math.Clamp(MathF.Truncate(scaled), short.MinValue, short.MaxValue);
    }

    internal static void WriteHeader(Span<byte> header, int channels, int rate, int byteRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], byteRate);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }
}
