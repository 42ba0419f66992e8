using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;

namespace GazeParade.Game.Crowd;

/// <summary>A caught boy turning a little each frame toward the girl, until he faces her.</summary>
internal sealed class BoyTurn : PooledRoutine
{
    private SceneObject? _boy;
    private Time? _time;
    private Quaternion _target;

    public static BoyTurn Toward(World world, SceneObject boy, Vector3 playerPosition)
    {
        BoyTurn turn = world.Routines.Rent<BoyTurn>();
        turn._boy = boy;
        turn._time = world.Time;
        turn._target = Rotations.LookRotation(playerPosition - boy.Position, Vector3.UnitY);
        return turn;
    }

    public override bool MoveNext()
    {
        SceneObject boy = _boy!;
        Quaternion current = boy.Rotation;

        // q and −q are the same turn: compare against the one on the current side, or the turn never ends.
        Quaternion aligned = Quaternion.Dot(current, _target) < 0f ? Quaternion.Negate(_target) : _target;
        if (MathF.Abs(current.Y - aligned.Y) <= 0.1f)
        {
            return false;
        }

        boy.Rotation = Rotations.Nlerp(current, _target, 5f * _time!.DeltaTime);
        Current = Wait.Frame;
        return true;
    }

    protected override void Forget()
    {
        _boy = null;
        _time = null;
    }
}
