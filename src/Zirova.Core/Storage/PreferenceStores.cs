namespace Zirova.Core.Storage;

/// <summary>
/// The two stores of the running game: the tamper-resistant one for the profile, logs, counters
/// and flags, and the plain one for a few markers. A host sets them at start; until then both
/// are in memory, which is what tests of pure rules want.
/// </summary>
public static class PreferenceStores
{
    public static IPreferenceStore Secure { get; private set; } = new MemoryPreferenceStore();
    public static IPreferenceStore Plain { get; private set; } = new MemoryPreferenceStore();

    public static void Use(IPreferenceStore secure, IPreferenceStore plain)
    {
        Secure = secure;
        Plain = plain;
    }

    /// <summary>Back to fresh in-memory stores, so one test or host never sees another's state.</summary>
    public static void Reset() => Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());
}
