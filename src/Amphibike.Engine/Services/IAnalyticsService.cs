namespace Amphibike.Engine.Services;

/// <summary>The analytics service: custom events by name and the standard game-start event.</summary>
public interface IAnalyticsService
{
    /// <summary>Records one custom event called <paramref name="name"/>, with no parameters.</summary>
    /// <returns>False when the event could not be recorded; callers may ignore it.</returns>
    bool CustomEvent(string name);

    /// <summary>Records the standard game-start event, named <see cref="AnalyticsLog.GameStartEvent"/>.</summary>
    bool GameStart();
}
