using System.Security.Cryptography;

namespace Zirova.Core.Helpers;

/// <summary>Random codes: client codes, play log identifiers, stage scores.</summary>
public static class StringHelper
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// <paramref name="length"/> characters drawn uniformly from the 62 letters and digits. The
    /// system's generator keeps no state of ours, so two players in one process never share a sequence.
    /// </summary>
    public static string GenerateRandomAlphanumericString(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        return RandomNumberGenerator.GetString(Alphabet, length);
    }
}
