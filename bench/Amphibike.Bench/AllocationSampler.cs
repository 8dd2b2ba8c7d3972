using System.Diagnostics.Tracing;

namespace Amphibike.Bench;

/// <summary>
/// Names what allocates: the runtime reports the type of the object that crossed each 100 KB of
/// allocation, so over a long run the counts share out the garbage by type.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, int> counts = [];
    private readonly Lock gate = new();
    private bool armed;

    /// <summary>Counts from now on.</summary>
    public void Arm() => armed = true;

    /// <summary>The types seen most, with how many 100 KB ticks each took.</summary>
    public IReadOnlyList<(string Type, int Ticks)> Top(int n)
    {
        lock (gate)
            return [.. counts.OrderByDescending(c => c.Value).Take(n).Select(c => (c.Key, c.Value))];
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!armed || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
            return;
        var index = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0 || eventData.Payload?[index] is not string type)
            return;
        lock (gate)
            counts[type] = counts.GetValueOrDefault(type) + 1;
    }
}
