using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;

namespace GazeParade.Game.Obstacles;

/// <summary>
/// The girl on a platform turning to face back the way she came (toward a half turn about the vertical
/// axis, on the shorter arc), ending once she is within a few degrees of it, whichever way she arrived facing.
/// </summary>
internal sealed class GirlTurn : PooledRoutine
{
    private static readonly Quaternion s_facingBack = Rotations.Euler(0f, 180f, 0f);

    private SceneObject? _girl;
    private Time? _time;

    public static GirlTurn Of(World world, SceneObject girl)
    {
        GirlTurn turn = world.Routines.Rent<GirlTurn>();
        turn._girl = girl;
        turn._time = world.Time;
        return turn;
    }

    public override bool MoveNext()
    {
        SceneObject girl = _girl!;
        Quaternion q = girl.Rotation;
        float closeness = MathF.Abs(Quaternion.Dot(q, s_facingBack));
        if (!(closeness < Platform.TurnDoneDot))
        {
            return false;
        }

        girl.Rotation = Rotations.Nlerp(q, s_facingBack, MathF.Min(1f, 5f * _time!.DeltaTime));
        Current = Wait.Frame;
        return true;
    }

    protected override void Forget()
    {
        _girl = null;
        _time = null;
    }
}
