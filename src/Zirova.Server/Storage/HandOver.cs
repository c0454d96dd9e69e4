using System.Security.Cryptography;

namespace Zirova.Server.Storage;

/// <summary>
/// What the server hands over once (a personal message, waiting prizes) is lost with its answer
/// if it is removed when sent. So each hand-over carries an identifier; the rows stay, marked
/// with it, and go only when a later request of the game names it as received. Until then every
/// answer hands the same rows over again. A request that names nothing at all (a game from before
/// the acknowledgement) has what waits handed over and removed at once, as that game expects.
/// </summary>
public static class HandOver
{
    /// <summary>A fresh identifier: 128 random bits in hex.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
