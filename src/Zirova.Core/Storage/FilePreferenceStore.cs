using System.Text.Json;
using Zirova.Core.Diagnostics;

namespace Zirova.Core.Storage;

/// <summary>
/// A store kept whole in one file and rewritten atomically on every change, its bytes shaped by a
/// codec (plain JSON, or authenticated encryption). A file that cannot be trusted or read is set
/// aside beside the store, logged, and the store starts from its defaults.
/// </summary>
public sealed class FilePreferenceStore : TextPreferenceStore, IPreferenceStore
{
    private readonly object _gate = new();
    private readonly IStoreFileCodec _codec;
    private readonly TimeProvider _time;
    private readonly ILog _log;
    private readonly Dictionary<string, string> _values;
    // Depth of WriteTogether calls under way: writes wait for the outermost to end.
    private int _together;

    /// <summary>
    /// Opens the store's file; a file set aside is told to <paramref name="log"/> and named by the
    /// time on <paramref name="time"/> (the system's when none is given).
    /// </summary>
    public FilePreferenceStore(string path, IStoreFileCodec codec, ILog log, TimeProvider? time = null)
    {
        FilePath = path;
        _codec = codec;
        _log = log;
        _time = time ?? TimeProvider.System;
        _values = Open();
    }

    public string FilePath { get; }

    /// <summary>Where the last untrusted file was set aside, if this store found one.</summary>
    public string? SetAsidePath { get; private set; }

    public override string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public override void SetString(string key, string value) => Change(values => values[key] = value);

    public override bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public override void DeleteKey(string key) => Change(values => values.Remove(key));

    public override void DeleteAll() => Change(values => values.Clear());

    public void WriteTogether(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_gate)
        {
            var before = new Dictionary<string, string>(_values, StringComparer.Ordinal);
            _together++;
            try
            {
                changes();
            }
            catch
            {
                // Changes that did not finish are not kept, in memory or on disk.
                _values.Clear();
                foreach (var (key, value) in before) _values[key] = value;
                throw;
            }
            finally
            {
                _together--;
            }
            if (_together == 0) Write();
        }
    }

    private void Change(Action<Dictionary<string, string>> change)
    {
        lock (_gate)
        {
            change(_values);
            if (_together == 0) Write();
        }
    }

    private void Write() => AtomicFile.WriteAllBytes(FilePath, _codec.Encode(JsonSerializer.SerializeToUtf8Bytes(_values)));

    private Dictionary<string, string> Open()
    {
        AtomicFile.CleanLeftovers(FilePath);
        if (!File.Exists(FilePath))
            return new Dictionary<string, string>(StringComparer.Ordinal);
        var values = Parse(_codec.Decode(File.ReadAllBytes(FilePath)));
        if (values is not null)
            return values;
        SetAsidePath = $"{FilePath}.untrusted-{_time.GetUtcNow():yyyyMMddTHHmmssfff}";
        File.Move(FilePath, SetAsidePath);
        _log.Error($"The store {FilePath} failed its check (changed outside the game or damaged); it was kept as {SetAsidePath} and the store starts empty.");
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private static Dictionary<string, string>? Parse(byte[]? json)
    {
        if (json is null)
            return null;
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
            return values is null ? null : new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
