using GazeParade.Engine.Scene;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Levels;

/// <summary>Fills the girl's crowd with the level's own boys, through the game's path for a boy who joins.</summary>
internal static class CrowdJoin
{
    /// <summary>Starts the session's first level with a tap, as a player would, then joins its first <paramref name="count"/> boys.</summary>
    /// <returns>Null when the level runs with the crowd in place, else what went wrong.</returns>
    public static string? StartWithCrowd(GameSession session, int count, out SessionDriver driver)
    {
        driver = new SessionDriver(session);
        session.Start();
        driver.Step();
        driver.Tap(driver.ScreenCentre);
        if (session.Current is not ComposedLevel level || PlayerState.State != GameState.Moving)
        {
            return $"the level did not start (state {PlayerState.State})";
        }

        return AtSlots(driver, level, count);
    }

    /// <summary>
    /// Joins the first <paramref name="count"/> boys of the level one frame apart, as a won boy joins
    /// (<see cref="BoyBehavior.GiveBoyToPlayer"/>). Each is first set down on the slot he would walk to, so
    /// a crowd of hundreds stands in its slots within as many frames instead of minutes of walking.
    /// </summary>
    /// <returns>Null when every boy stands in his slot, else what went wrong.</returns>
    public static string? AtSlots(SessionDriver driver, ComposedLevel level, int count)
    {
        if (level.Boys.Count < count)
        {
            return $"the level has {level.Boys.Count} boys, {count} were asked for";
        }

        CrowdMovement crowd = level.Crowd;
        for (int i = 0; i < count; i++)
        {
            BoyBehavior boy = level.Boys[i];
            SceneObject slot = crowd.BoyPosition;
            boy.SceneObject.Position = slot.Position;
            boy.SceneObject.Rotation = crowd.SceneObject.Rotation;
            boy.GiveBoyToPlayer();
            driver.Step();
            bool slotTaken = crowd.Slots.Count == 0 || crowd.Slots[0] != slot;
            if (!boy.IsReachedPosition || !slotTaken || crowd.Boys.Count != i + 1)
            {
                return $"boy {i} did not take his place in the crowd ({crowd.Boys.Count} in it)";
            }
        }

        return null;
    }
}
