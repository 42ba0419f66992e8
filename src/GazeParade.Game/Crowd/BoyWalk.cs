using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Crowd;

/// <summary>
/// A won boy walking to his place behind a girl until he is level with it or a pit takes him; when he
/// has walked to a slot of the girl's own crowd, the slot is handed on to the next boy.
/// </summary>
internal sealed class BoyWalk : PooledRoutine
{
    private BoyBehavior? _boy;
    private SceneObject? _target;
    private CrowdMovement? _freesSlotOf;
    private bool _setOff;

    public static BoyWalk To(World world, BoyBehavior boy, SceneObject target, CrowdMovement? freesSlotOf)
    {
        BoyWalk walk = world.Routines.Rent<BoyWalk>();
        walk._boy = boy;
        walk._target = target;
        walk._freesSlotOf = freesSlotOf;
        walk._setOff = false;
        return walk;
    }

    public override bool MoveNext()
    {
        BoyBehavior boy = _boy!;
        if (!_setOff)
        {
            _setOff = true;
            boy.SetOff();
        }

        if (boy.WalkOn(_target!))
        {
            Current = Wait.Frame;
            return true;
        }

        boy.Halt();
        _freesSlotOf?.RemoveBoyPosition();
        return false;
    }

    protected override void Forget()
    {
        _boy = null;
        _target = null;
        _freesSlotOf = null;
    }
}
