namespace Cascade.Platform;

/// <summary>
/// The saved key-value store: ints, floats and text under string keys. Reads of a missing key
/// return the caller's default. Writes are visible at once; <see cref="Flush"/> makes them durable.
/// A key holds one value of one type: writing it with another type replaces it.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Every key held, whatever its type: what a loaded save is checked over.</summary>
    IReadOnlyCollection<string> Keys { get; }

    void DeleteKey(string key);
    void Flush();
}
