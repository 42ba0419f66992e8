using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// Gives the UI's focus ring the level's key and game-pad bindings, and keeps it off while the girl is in
/// play (walking, fighting, falling), where the arrows and the stick aim and Space and A fire the beams.
/// </summary>
internal sealed class FocusKeys : Behaviour
{
    /// <summary>Its own copy of the bindings, loaded when the level is built.</summary>
    public required ButtonControls Buttons { get; init; }

    public required PauseMenu Pause { get; init; }

    protected override void OnCreated()
    {
        LiveWorld.Ui.Focus.Bind(Buttons.FocusUp, Buttons.FocusDown, Buttons.FocusLeft, Buttons.FocusRight, Buttons.FocusStick, Buttons.Confirm, Buttons.Select);
        Follow();
    }

    // Late, so a state that changed in this frame (a start, a win) already counts for the next one.
    protected override void OnLateFrame() => Follow();

    protected override void OnDestroyed()
    {
        World?.Ui.Focus.Unbind(Buttons.Confirm);
        Buttons.Dispose();
    }

    private void Follow()
    {
        FocusRing ring = LiveWorld.Ui.Focus;
        ring.Suspended = !Pause.IsPaused && PlayerState.State is GameState.Moving or GameState.Recruiting or GameState.GetInTrap;
    }
}
