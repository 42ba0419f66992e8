using System.Collections.Generic;

namespace GazeParade.Game.Analytics;

/// <summary>Keeps app events in memory, for a session that has no data directory.</summary>
internal sealed class AppEventList : IAppEventSink
{
    private readonly List<AppEvent> _events = new();

    public IReadOnlyList<AppEvent> Events => _events;

    public void Append(AppEvent appEvent) => _events.Add(appEvent);
}
