using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tracks;

/// <summary>
/// The content settings of one run: the passphrase that deciphers every track's note and lyrics
/// documents, and the ad network's zone identifiers.
/// </summary>
public sealed record ContentSettings
{
    /// <summary>The content passphrase: 16 ASCII characters.</summary>
    public string strKey { get; init; } = Constants.DevelopmentContentKey;

    /// <summary>The ad network's zone identifiers (24 lower-case hex digits each), from the ad account's settings.</summary>
    public IReadOnlyDictionary<AdZone, string> AdZonesDic { get; init; } = new Dictionary<AdZone, string>();

    /// <summary>The passphrase from ZIROVA_CONTENT_KEY, else the development one.</summary>
    public static ContentSettings FromEnvironment() => new() { strKey = PassphraseFromEnvironment() };

    public static string PassphraseFromEnvironment() =>
        Environment.GetEnvironmentVariable(Constants.ContentKeyVariable) is { Length: > 0 } configured
            ? configured
            : Constants.DevelopmentContentKey;
}
