using GazeParade.Engine.Settings;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>The play options a hint's words depend on: the beams as a toggle, fights won by a steady hold, the aim assist.</summary>
internal readonly record struct ControlHintOptions(bool BeamsToggle, bool SteadyFight, bool AimAssist)
{
    public static ControlHintOptions Of(SettingsStore settings) =>
        new(PlayOptions.BeamsToggle(settings), PlayOptions.SteadyFight(settings), PlayOptions.AimAssist(settings));
}
