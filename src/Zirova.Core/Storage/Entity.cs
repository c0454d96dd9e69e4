using System.Text.Json;
using Zirova.Core.Diagnostics;

namespace Zirova.Core.Storage;

/// <summary>
/// The base of many server and stored records, with one 32-bit <see cref="Id"/>; also the door
/// through which stored lists are saved and loaded as JSON (the JSON form of a declared key).
/// </summary>
public class Entity
{
    public int Id { get; set; }

    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Writes the object's JSON text under <paramref name="key"/> in the store.</summary>
    internal static void Save(IPreferenceStore store, object value, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(value);
        store.SetString(key, JsonSerializer.Serialize(value, value.GetType(), StoredJson.Options));
    }

    /// <summary>
    /// The value stored under <paramref name="key"/>, or nothing for a missing or empty text. A text
    /// that cannot be read as <typeparamref name="T"/> is logged and kept under the key with
    /// ".unreadable" appended, so the next save does not destroy it.
    /// </summary>
    internal static T? Load<T>(IPreferenceStore store, string key, ILog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        var text = store.GetString(key);
        if (string.IsNullOrEmpty(text))
            return default;
        try
        {
            return JsonSerializer.Deserialize<T>(text, StoredJson.Options);
        }
        catch (JsonException failure)
        {
            store.SetString(key + UnreadableSuffix, text);
            log.Error($"The stored value of {key} cannot be read ({failure.Message}); it was kept under {key}{UnreadableSuffix}.");
            return default;
        }
    }
}
