namespace Zirova.Core.SingerPath;

/// <summary>A singer-path package that is refused: the message says what is wrong with it.</summary>
public sealed class SingerPathException : Exception
{
    public SingerPathException()
    {
    }

    public SingerPathException(string message) : base(message)
    {
    }

    public SingerPathException(string message, Exception inner) : base(message, inner)
    {
    }
}
