/*
 * Serves the text store's overrides from one dictionary without locking, so threads sharing an
 * instance must coordinate themselves.
 */
namespace Zirova.Core.Storage;

/// <summary>A store that keeps its values in memory only.</summary>
public sealed class MemoryPreferenceStore : TextPreferenceStore
{
    /// <summary>
    /// Ordinal keys match by exact characters, as in FilePreferenceStore: "Coins" and "coins" are
    /// two entries.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A stored empty string comes back as stored, not as the default.
    /// </summary>
    public override string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) ? value : defaultValue;

    public override void SetString(string key, string value) => _values[key] = value;

    public override bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Removing a missing key does nothing.
    /// </summary>
    public override void DeleteKey(string key) => _values.Remove(key);

    public override void DeleteAll() => _values.Clear();
}
