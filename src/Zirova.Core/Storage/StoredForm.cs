using System.Globalization;
using Zirova.Core.Diagnostics;

namespace Zirova.Core.Storage;

/// <summary>How a value of one form is written as a store's text and read back.</summary>
internal sealed class StoredForm<T>(
    ValueFormat format,
    Func<IPreferenceStore, string, ILog, Func<T>, T> read,
    Action<IPreferenceStore, string, T> write)
{
    public ValueFormat Format { get; } = format;

    public T Read(IPreferenceStore store, string key, ILog log, Func<T> defaultValue) => read(store, key, log, defaultValue);

    public void Write(IPreferenceStore store, string key, T value) => write(store, key, value);
}

/// <summary>The forms values are stored in: the same texts every earlier build wrote and reads.</summary>
internal static class StoredForms
{
    public static StoredForm<string> Text { get; } = new(
        ValueFormat.Text,
        (store, key, _, fallback) => store.GetString(key, fallback()),
        (store, key, value) => store.SetString(key, value));

    public static StoredForm<int> Integer { get; } = new(
        ValueFormat.Integer,
        (store, key, _, fallback) => store.GetInt(key, fallback()),
        (store, key, value) => store.SetInt(key, value));

    public static StoredForm<bool> Boolean { get; } = new(
        ValueFormat.Boolean,
        (store, key, _, fallback) => store.GetBool(key, fallback()),
        (store, key, value) => store.SetBool(key, value));

    /// <summary>The date-time's 64-bit serialised form (ticks with its kind, so a local time reads back as local); "0" or a missing stamp is none.</summary>
    public static StoredForm<DateTime> Timestamp { get; } = new(
        ValueFormat.Timestamp,
        (store, key, _, fallback) => ReadTimestamp(store.GetString(key, "0")) ?? fallback(),
        (store, key, value) => store.SetString(key, value.ToBinary().ToString(CultureInfo.InvariantCulture)));

    /// <summary>A JSON text (see <see cref="Entity"/>); a missing or empty text, or one that cannot be read, is the default.</summary>
    public static StoredForm<T> Json<T>()
        where T : class? => new(
        ValueFormat.Json,
        (store, key, log, fallback) => Entity.Load<T>(store, key, log) ?? fallback(),
        (store, key, value) =>
        {
            if (value is null) store.DeleteKey(key);
            else Entity.Save(store, value, key);
        });

    private static DateTime? ReadTimestamp(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary) || binary == 0)
            return null;
        try
        {
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
