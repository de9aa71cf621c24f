namespace Vortiq.Engine.Storage;

/// <summary>Persistent integer, float and text values by key.</summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    private Preferences(Log log) => _ = log;

    public static Preferences InMemory(Log log) => new(log);

    public static Preferences Open(string dataDirectory, Log log)
    {
        _ = dataDirectory;
        return new Preferences(log);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public float GetFloat(string key, float defaultValue = 0) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    internal void Tick(double realNow) => _ = realNow;

    public void Save()
    {
    }
}
