using Vortiq.Game.Connected;

namespace Vortiq.Game.Tests.Connected;

/// <summary>Keeps the events it is given, for tests that read what was reported.</summary>
public sealed class MemoryAnalytics : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void Write(AnalyticsEvent e) => Events.Add(e);

    public void Dispose()
    {
    }
}
