namespace Zirova.Core.Helpers;

/// <summary>Random codes: client codes, play log identifiers, stage scores.</summary>
public static class StringHelper
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyz";
    private static readonly object Gate = new();
    private static Random? _random;

    /// <summary>
    /// <paramref name="length"/> characters drawn uniformly from the 62 letters and digits, from one
    /// generator shared by all calls and seeded once from the clock.
    /// </summary>
    public static string GenerateRandomAlphanumericString(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var characters = new char[length];
        lock (Gate)
        {
#pragma warning disable CA5394 // identifiers, not secrets: the server never trusts them as such
            _random ??= new Random(unchecked((int)DateTime.UtcNow.Ticks));
            for (var i = 0; i < length; i++)
                characters[i] = Alphabet[_random.Next(Alphabet.Length)];
#pragma warning restore CA5394
        }
        return new string(characters);
    }
}
