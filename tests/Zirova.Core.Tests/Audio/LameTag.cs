using System.Buffers.Binary;

namespace Zirova.Core.Tests.Audio;

/// <summary>Reads the info frame LAME writes at the start of an MP3: frame count, encoder delay and padding.</summary>
internal sealed record LameTag(int Frames, int Delay, int Padding)
{
    /// <summary>Samples per channel the file decodes to once the delay and padding are removed.</summary>
    public long Samples => ((long)Frames * 1152) - Delay - Padding;

    public static LameTag Read(byte[] mp3)
    {
        var head = mp3.AsSpan(0, Math.Min(mp3.Length, 4096));
        var at = head.IndexOf("Xing"u8);
        if (at < 0)
            at = head.IndexOf("Info"u8);
        if (at < 0)
            throw new InvalidDataException("no info frame");
        var flags = BinaryPrimitives.ReadUInt32BigEndian(head[(at + 4)..]);
        var p = at + 8;
        var frames = (flags & 1) != 0 ? (int)BinaryPrimitives.ReadUInt32BigEndian(head[p..]) : throw new InvalidDataException("no frame count");
        p += 4;
        if ((flags & 2) != 0)
            p += 4;
        if ((flags & 4) != 0)
            p += 100;
        if ((flags & 8) != 0)
            p += 4;
        if (!head[p..].StartsWith("LAME"u8))
            throw new InvalidDataException("no LAME extension");
        var delays = head.Slice(p + 21, 3);
        return new LameTag(frames, (delays[0] << 4) | (delays[1] >> 4), ((delays[1] & 0x0F) << 8) | delays[2]);
    }
}
