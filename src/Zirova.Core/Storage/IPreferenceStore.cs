namespace Zirova.Core.Storage;

/// <summary>
/// A key-value preference store. Every write is persisted before the call returns, so a value
/// set is a value kept even if the process dies right after.
/// </summary>
public interface IPreferenceStore
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool GetBool(string key, bool defaultValue = false);
    void SetBool(string key, bool value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="changes"/> as one write: a store kept in a file writes it once at the
    /// end, so a crash keeps all of the changes or none (the notes and tickets of one purchase).
    /// </summary>
    void WriteTogether(Action changes) => changes();
}
