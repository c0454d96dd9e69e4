using Zirova.Core.Diagnostics;

namespace Zirova.Core.Storage;

/// <summary>
/// The two stores of one player's run: the tamper-resistant one for the profile, logs, counters
/// and flags, and the plain one for a few markers. Values are read and written through the
/// declared keys of <see cref="PreferenceKeys"/>, each in its own store and form. The game
/// context opens them on files; rule tests use the in-memory pair.
/// </summary>
public sealed class PreferenceStores(IPreferenceStore secure, IPreferenceStore plain, ILog log)
{
    public IPreferenceStore Secure { get; } = secure;
    public IPreferenceStore Plain { get; } = plain;

    /// <summary>The run's log, told of stored values that cannot be read.</summary>
    public ILog Log { get; } = log;

    public static PreferenceStores InMemory(ILog log) => new(new MemoryPreferenceStore(), new MemoryPreferenceStore(), log);

    /// <summary>The store a key lives in.</summary>
    public IPreferenceStore For(StoreKind kind) => kind == StoreKind.Secure ? Secure : Plain;

    /// <summary>The value under <paramref name="key"/>, or its default when none (or none readable) is stored.</summary>
    public T Get<T>(PreferenceKey<T> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.Read(For(key.Store), Log);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, in its store and form.</summary>
    public void Set<T>(PreferenceKey<T> key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key.Write(For(key.Store), value);
    }

    /// <summary>Runs <paramref name="changes"/> as one write of each store (see <see cref="IPreferenceStore.WriteTogether"/>).</summary>
    public void WriteTogether(Action changes) => Secure.WriteTogether(() => Plain.WriteTogether(changes));

    public bool Has(PreferenceKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return For(key.Store).HasKey(key.Key);
    }

    public void Delete(PreferenceKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        For(key.Store).DeleteKey(key.Key);
    }

    /// <summary>Erases both stores.</summary>
    public void DeleteAll()
    {
        Secure.DeleteAll();
        Plain.DeleteAll();
    }

    /// <summary>Erases both stores but <paramref name="kept"/>, whose stored texts come back unchanged.</summary>
    public void DeleteAllExcept(params IReadOnlyList<PreferenceKey> kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var texts = kept.Where(Has).Select(key => (key, Text: For(key.Store).GetString(key.Key))).ToList();
        DeleteAll();
        foreach (var (key, text) in texts)
            For(key.Store).SetString(key.Key, text);
    }
}
