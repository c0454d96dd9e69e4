namespace Zirova.Core.Audio;

/// <summary>
/// MP3 decoding, the one decoder of the game and the content tool: a whole file into one block,
/// or (with <see cref="Mp3Reader"/>) as it is read. NLayer reads the LAME tag, so a file we
/// encoded decodes to exactly the frames it was made from.
/// </summary>
public static class Mp3Decoder
{
    /// <summary>The whole file; a missing file throws <see cref="FileNotFoundException"/>, one that is not MP3 <see cref="InvalidDataException"/>.</summary>
    public static PcmAudio Decode(string path)
    {
        using var reader = new Mp3Reader(path);
        return reader.ReadToEnd();
    }

    /// <summary>The whole stream from its position; the stream stays open.</summary>
    public static PcmAudio Decode(Stream input)
    {
        using var reader = new Mp3Reader(input);
        return reader.ReadToEnd();
    }

    /// <summary>Whether the first bytes of a file look like MP3: an ID3 tag or an MPEG frame sync.</summary>
    public static bool LooksLikeMp3(ReadOnlySpan<byte> head) =>
        head.StartsWith("ID3"u8) || (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0);
}
