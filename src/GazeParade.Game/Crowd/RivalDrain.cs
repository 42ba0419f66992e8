using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Crowd;

/// <summary>A rival's beams on a boy in a tap fight: the bar drains each frame until she wins him or the girl does.</summary>
internal sealed class RivalDrain : PooledRoutine
{
    private EnemyBehavior? _rival;
    private BoyBehavior? _boy;
    private int _coefficient;
    private bool _begun;

    public static RivalDrain Of(World world, EnemyBehavior rival, BoyBehavior boy, int coefficient)
    {
        RivalDrain drain = world.Routines.Rent<RivalDrain>();
        drain._rival = rival;
        drain._boy = boy;
        drain._coefficient = coefficient;
        drain._begun = false;
        return drain;
    }

    public override bool MoveNext()
    {
        EnemyBehavior rival = _rival!;
        if (!_begun)
        {
            _begun = true;
            rival.BeginDrain();
        }

        if (rival.DrainOn(_boy!, _coefficient))
        {
            Current = Wait.Frame;
            return true;
        }

        rival.EndDrain();
        return false;
    }

    protected override void Forget()
    {
        _rival = null;
        _boy = null;
    }
}
