namespace Zirova.Core.Storage;

public enum StoreKind
{
    /// <summary>The tamper-resistant store.</summary>
    Secure,

    /// <summary>The plain store.</summary>
    Plain,
}

public enum ValueFormat
{
    Json,
    Text,
    Integer,
    Boolean,

    /// <summary>A date-time's 64-bit serialised form as decimal text.</summary>
    Timestamp,
}

/// <summary>One persisted key: its text, the store it lives in and the form its value is written in.</summary>
public abstract class PreferenceKey
{
    private protected PreferenceKey(string key, StoreKind store, ValueFormat format)
    {
        Key = key;
        Store = store;
        Format = format;
    }

    /// <summary>The key text in the store, the same one every earlier build wrote.</summary>
    public string Key { get; }

    public StoreKind Store { get; }

    public ValueFormat Format { get; }

    public override string ToString() => Key;
}

/// <summary>
/// A persisted key whose value reads back as <typeparamref name="T"/>: a missing key (or a text
/// that is not a <typeparamref name="T"/> in the key's form) reads as the declared default.
/// </summary>
public sealed class PreferenceKey<T> : PreferenceKey
{
    private readonly Func<T> _default;
    private readonly StoredForm<T> _form;

    internal PreferenceKey(string key, StoreKind store, StoredForm<T> form, Func<T> defaultValue)
        : base(key, store, form.Format)
    {
        _form = form;
        _default = defaultValue;
    }

    /// <summary>What a missing key reads as; a list's default is a new empty list at every read.</summary>
    public T Default => _default();

    internal T Read(IPreferenceStore store, Diagnostics.ILog log) => _form.Read(store, Key, log, _default);

    internal void Write(IPreferenceStore store, T value) => _form.Write(store, Key, value);
}
