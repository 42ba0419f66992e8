/*
 * Runs in two steps: the first MoveNext switches the shapes off and waits, the second switches
 * them on and ends the routine.
 */
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Crowd;

/// <summary>Every boy's collision shape off for <see cref="BoysCollection.ColliderPause"/> seconds of game time, then on again.</summary>
internal sealed class ShapesPause : PooledRoutine
{
    private BoysCollection? _boys;
    private bool _paused;

    public static ShapesPause Of(World world, BoysCollection boys)
    {
        ShapesPause pause = world.Routines.Rent<ShapesPause>();
        pause._boys = boys;
        // Forget leaves this flag as it was, so a reused routine still holding true would skip the
        // switch-off and the wait.
        pause._paused = false;
        return pause;
    }

    public override bool MoveNext()
    {
        if (!_paused)
        {
            _paused = true;
            _boys!.SetShapes(false);
            Current = Wait.Seconds(BoysCollection.ColliderPause);
            return true;
        }

        _boys!.SetShapes(true);
        return false;
    }

    protected override void Forget() => _boys = null;
}
