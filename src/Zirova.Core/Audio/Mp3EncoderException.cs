namespace Zirova.Core.Audio;

/// <summary>The MP3 encoder is missing or refused its settings or input.</summary>
public sealed class Mp3EncoderException : Exception
{
    public Mp3EncoderException(string message)
        : base(message)
    {
    }

    public Mp3EncoderException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public Mp3EncoderException()
    {
    }
}
