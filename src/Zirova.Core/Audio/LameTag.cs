using System.Buffers.Binary;

namespace Zirova.Core.Audio;

/// <summary>
/// The info frame LAME writes as the first MPEG frame of a file ("Xing" or "Info" with LAME's
/// extension): the frame count and the encoder delay and padding in samples per channel.
/// </summary>
internal sealed record LameTag(int Frames, int Delay, int Padding)
{
    /// <summary>Bytes of the first MPEG frame that are searched for the info frame's tag.</summary>
    private const int SearchedBytes = 64;

    /// <summary>Samples per channel the file decodes to once the delay and padding are removed.</summary>
    public long Samples => ((long)Frames * 1152) - Delay - Padding;

    /// <summary>The tag of a file that starts (after any ID3v2 tag) with <paramref name="start"/>; null when there is none.</summary>
    public static LameTag? Find(ReadOnlySpan<byte> start)
    {
        var frame = start[Id3Length(start)..];
        var searched = frame[..Math.Min(frame.Length, SearchedBytes)];
        var at = searched.IndexOf("Xing"u8);
        if (at < 0)
            at = searched.IndexOf("Info"u8);
        if (at < 0 || frame.Length < at + 8)
            return null;
        var flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        if ((flags & 1) == 0)
            return null;
        var p = at + 8;
        var frames = BinaryPrimitives.ReadInt32BigEndian(frame[p..]);
        p += 4;
        if ((flags & 2) != 0)
            p += 4;
        if ((flags & 4) != 0)
            p += 100;
        if ((flags & 8) != 0)
            p += 4;
        if (frame.Length < p + 24 || !frame[p..].StartsWith("LAME"u8))
            return null;
        var delays = frame.Slice(p + 21, 3);
        return new LameTag(frames, (delays[0] << 4) | (delays[1] >> 4), ((delays[1] & 0x0F) << 8) | delays[2]);
    }

    /// <summary>The tag of the MP3 stream from its position on; the position is put back. Null when there is none or the stream cannot seek.</summary>
    public static LameTag? Find(Stream input)
    {
        if (!input.CanSeek)
            return null;
        var origin = input.Position;
        try
        {
            Span<byte> header = stackalloc byte[10];
            input.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            var skip = Id3Length(header);
            input.Position = origin + skip;
            var head = new byte[2048];
            var read = input.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return Find(head.AsSpan(0, read));
        }
        finally
        {
            input.Position = origin;
        }
    }

    /// <summary>Bytes of the ID3v2 tag at the start (header, syncsafe size, footer), or 0.</summary>
    private static int Id3Length(ReadOnlySpan<byte> start)
    {
        if (start.Length < 10 || !start.StartsWith("ID3"u8))
            return 0;
        var size = (start[6] << 21) | (start[7] << 14) | (start[8] << 7) | start[9];
        var footer = (start[5] & 0x10) != 0 ? 10 : 0;
        return 10 + size + footer;
    }
}
