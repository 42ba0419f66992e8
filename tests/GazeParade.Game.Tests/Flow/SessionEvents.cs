using System.Collections.Generic;
using GazeParade.Game.Analytics;
using GazeParade.Game.Tests.Fixtures;

namespace GazeParade.Game.Tests.Flow;

/// <summary>Reads back the app events that a fixture's session sent to its in-memory social SDK.</summary>
internal static class SessionEvents
{
    /// <summary>Every app event so far, in order, as "Name level" ("StartLevel 4").</summary>
    public static List<string> Sent(this LevelFixture f)
    {
        var social = (LocalSocialSdk)f.Session.Context.Analytics.Social;
        var list = (AppEventList)social.Sink;
        var sent = new List<string>(list.Events.Count);
        foreach (AppEvent e in list.Events)
        {
            sent.Add(e.Name + " " + e.Parameters["level"]);
        }

        return sent;
    }

    /// <summary>The events sent after the first <paramref name="skip"/>.</summary>
    public static List<string> SentAfter(this LevelFixture f, int skip)
    {
        List<string> all = f.Sent();
        return all.GetRange(skip, all.Count - skip);
    }
}
