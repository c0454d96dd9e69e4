namespace Zirova.Core.Storage;

/// <summary>
/// The two stores of one player's run: the tamper-resistant one for the profile, logs, counters
/// and flags, and the plain one for a few markers. The game context opens them on files; rule
/// tests use the in-memory pair.
/// </summary>
public sealed class PreferenceStores(IPreferenceStore secure, IPreferenceStore plain)
{
    public IPreferenceStore Secure { get; } = secure;
    public IPreferenceStore Plain { get; } = plain;

    public static PreferenceStores InMemory() => new(new MemoryPreferenceStore(), new MemoryPreferenceStore());

    /// <summary>The store a key lives in.</summary>
    public IPreferenceStore For(StoreKind kind) => kind == StoreKind.Secure ? Secure : Plain;

    /// <summary>Erases both stores.</summary>
    public void DeleteAll()
    {
        Secure.DeleteAll();
        Plain.DeleteAll();
    }
}
