namespace Amphibike.Engine.Services;

/// <summary>Analytics kept in memory, for runs without a data folder and for tests.</summary>
public sealed class MemoryAnalytics : IAnalyticsService
{
    private readonly List<string> _events = [];

    /// <summary>Every event name recorded, oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <inheritdoc />
    public bool CustomEvent(string name)
    {
        _events.Add(name ?? "");
        return true;
    }

    /// <inheritdoc />
    public bool GameStart() => CustomEvent(AnalyticsLog.GameStartEvent);
}
