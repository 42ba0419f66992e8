/*
 * Spends boys as a chain of routines: each destroys the last boy, waits one period, then starts
 * the next with the count lowered by one.
 */
using System.Collections.Generic;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;

namespace GazeParade.Game.Player;

/// <summary>Keeps a list of its own boys and spends a number of them, last first, one per period.</summary>
internal sealed class PlayerBehavior : Behaviour
{
    public List<BoyBehavior> Boys = new();

    public float BoysUsingTimePeriod;

    public void UseBoys(int boysNumber)
    {
        if (Boys.Count == 0)
        {
            return;
        }

        StartRoutine(UseBoysIEnum(boysNumber));
    }

    private IEnumerator<Wait> UseBoysIEnum(int boysNumber)
    {
        // Checked again for each link, since the list can run out before the count does: asking
        // for 5 with 3 boys ends here after the third.
        if (Boys.Count == 0)
        {
            yield break;
        }

        World world = LiveWorld;
        world.Destroy(Boys[^1].SceneObject);
        Boys.RemoveAt(Boys.Count - 1);
        boysNumber -= 1;
        yield return Wait.Seconds(BoysUsingTimePeriod);
        if (boysNumber != 0)
        {
            StartRoutine(UseBoysIEnum(boysNumber));
        }

        world.Log.Info("Boys Number: " + NumberText.Of(Boys.Count));
    }
}
