using System;

namespace GazeParade.Game.Analytics;

/// <summary>Where the local social SDK puts the app events it receives.</summary>
internal interface IAppEventSink
{
    /// <summary>
    /// Keeps one event, stamped with <paramref name="timeUtc"/>. The sender reuses <paramref name="parameters"/>
    /// for its next event, so a sink copies what it keeps. Never throws: an event that cannot be kept is lost.
    /// </summary>
    void Append(string name, float? valueToSum, AppEventParameters parameters, DateTime timeUtc);
}
