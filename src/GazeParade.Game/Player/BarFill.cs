using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Crowd;

namespace GazeParade.Game.Player;

/// <summary>
/// A boy caught with no rival about: the bar over him fills for a second of game time, then the beams go
/// off and he joins the girl's crowd. A bar hidden meanwhile ends the fill early.
/// </summary>
internal sealed class BarFill : PooledRoutine
{
    private PlayerLaserShooter? _shooter;
    private HypnotizeBar? _bar;
    private BoyBehavior? _boy;
    private Time? _time;
    private bool _begun;

    public static BarFill Over(World world, PlayerLaserShooter shooter, HypnotizeBar? bar, BoyBehavior boy)
    {
        BarFill fill = world.Routines.Rent<BarFill>();
        fill._shooter = shooter;
        fill._bar = bar;
        fill._boy = boy;
        fill._time = world.Time;
        fill._begun = false;
        return fill;
    }

    public override bool MoveNext()
    {
        HypnotizeBar? bar = _bar;
        if (bar == null)
        {
            return false;
        }

        BoyBehavior boy = _boy!;
        if (!_begun)
        {
            _begun = true;
            bar.SetBarPosition(boy.SceneObject);
            bar.BarImage.FillAmount = 0f;
        }

        if (bar.BarImage.FillAmount < 1f && bar.SceneObject.ActiveSelf)
        {
            bar.BarImage.FillAmount += _time!.DeltaTime;
            Current = Wait.Frame;
            return true;
        }

        _shooter!.DisableLaser();
        boy.GiveBoyToPlayer();
        if (boy is Photographer photographer)
        {
            photographer.DisableFlash();
        }

        return false;
    }

    protected override void Forget()
    {
        _shooter = null;
        _bar = null;
        _boy = null;
        _time = null;
    }
}
