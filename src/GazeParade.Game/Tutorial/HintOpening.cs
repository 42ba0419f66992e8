using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Tutorial;

/// <summary>
/// A tutorial hint opening: its panel shows and the clock stops, and after a little over a second of real
/// time the game waits for the tap the hint asks for.
/// </summary>
internal sealed class HintOpening : PooledRoutine
{
    /// <summary>Real seconds from the panel showing to the hint taking a tap.</summary>
    public const float OpeningSeconds = 1.2f;

    private SceneObject? _panel;
    private PlayerLaserShooter? _beamsOff;
    private World? _world;
    private string? _upMessage;
    private bool _opened;

    /// <param name="beamsOff">Beams to switch off as the panel shows, if any.</param>
    /// <param name="upMessage">Logged once the hint takes a tap, if any.</param>
    public static HintOpening Of(World world, SceneObject panel, PlayerLaserShooter? beamsOff, string? upMessage)
    {
        HintOpening opening = world.Routines.Rent<HintOpening>();
        opening._world = world;
        opening._panel = panel;
        opening._beamsOff = beamsOff;
        opening._upMessage = upMessage;
        opening._opened = false;
        return opening;
    }

    public override bool MoveNext()
    {
        World world = _world!;
        if (!_opened)
        {
            _opened = true;
            _panel!.SetActive(true);
            _beamsOff?.DisableLaser();
            world.Time.TimeScale = 0f;
            Current = Wait.RealSeconds(OpeningSeconds);
            return true;
        }

        PlayerState.State = GameState.Tutorial;
        if (_upMessage != null)
        {
            world.Log.Info(_upMessage);
        }

        return false;
    }

    protected override void Forget()
    {
        _panel = null;
        _beamsOff = null;
        _world = null;
        _upMessage = null;
    }
}
