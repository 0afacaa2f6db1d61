namespace Cascade.Platform;

/// <summary>A store that lives only as long as the process: tests, and the fallback when the save folder cannot be written.</summary>
public class MemoryStore : IKeyValueStore
{
    /// <summary>What a key holds: exactly one of the three kinds.</summary>
    public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
    {
        public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);
        public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
        public static StoredValue Of(string value) => new(StoredKind.Text, 0, 0f, value);
    }

    public enum StoredKind { Int, Float, Text }

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    protected IReadOnlyDictionary<string, StoredValue> Values => values;

    /// <summary>Number of flushes so far; tests use it to see that a change was saved at once.</summary>
    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => values[key] = StoredValue.Of(value);

    public void SetFloat(string key, float value) => values[key] = StoredValue.Of(value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[key] = StoredValue.Of(value);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => values.Keys;

    public void DeleteKey(string key) => values.Remove(key);

    public void Flush()
    {
        FlushCount++;
        OnFlush();
    }

    /// <summary>Persisting stores write their file here.</summary>
    protected virtual void OnFlush()
    {
    }

    /// <summary>Replaces every value, for stores that load from a file.</summary>
    protected void ReplaceAll(IEnumerable<KeyValuePair<string, StoredValue>> loaded)
    {
        values.Clear();
        foreach (var (k, v) in loaded)
        {
            values[k] = v;
        }
    }
}
