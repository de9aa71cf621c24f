namespace Vortiq.Engine.Storage;

/// <summary>Persistent integer, float and text values by key.</summary>
public sealed class Preferences
{
    private Preferences(Log log) => _ = log;

    public static Preferences InMemory(Log log) => new(log);

    public static Preferences Open(string dataDirectory, Log log)
    {
        _ = dataDirectory;
        return new Preferences(log);
    }

    internal void Tick(double realNow) => _ = realNow;

    public void Save()
    {
    }
}
