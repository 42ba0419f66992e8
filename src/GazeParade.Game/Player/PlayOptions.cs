using System;
using GazeParade.Engine.Settings;

namespace GazeParade.Game.Player;

/// <summary>
/// The saved options for players who cannot hold a button or tap fast, or want the game slower: the beams
/// as a toggle, fights won by a steady hold, the aim assist and the game speed. All off (full speed) until chosen.
/// </summary>
internal static class PlayOptions
{
    /// <summary>1: the beams button turns the beams on with one press and off with the next.</summary>
    public const string BeamsToggleKey = "BeamsToggle";

    /// <summary>1: a held button, or a press every <see cref="SteadyPressSeconds"/>, fills the fight bar at <see cref="SteadyFillRate"/>.</summary>
    public const string SteadyFightKey = "SteadyFight";

    /// <summary>1: while the beams are on and hold no boy, the aim turns gently towards the free boy nearest it.</summary>
    public const string AimAssistKey = "AimAssist";

    /// <summary>The game clock's speed in percent, <see cref="SlowestSpeed"/> to 100 in steps of <see cref="SpeedStep"/>.</summary>
    public const string GameSpeedKey = "GameSpeed";

    public const int SlowestSpeed = 60;

    public const int SpeedStep = 10;

    /// <summary>How long one press keeps a steady fight going, in game seconds.</summary>
    public const float SteadyPressSeconds = 0.5f;

    /// <summary>Bar per second of a fair tapper: five taps a second.</summary>
    public const float SteadyFillRate = 5f * TapButton.TapStep;

    public static bool BeamsToggle(SettingsStore settings) => IsOn(settings, BeamsToggleKey);

    public static bool SteadyFight(SettingsStore settings) => IsOn(settings, SteadyFightKey);

    public static bool AimAssist(SettingsStore settings) => IsOn(settings, AimAssistKey);

    /// <summary>Whether the on/off option saved under <paramref name="key"/> is on.</summary>
    public static bool IsOn(SettingsStore settings, string key) => settings.GetInt(key) == 1;

    /// <summary>The saved speed, with a value edited out of range or off the steps read as the nearest step.</summary>
    public static int GameSpeed(SettingsStore settings)
    {
        int saved = Math.Clamp(settings.GetInt(GameSpeedKey, 100), SlowestSpeed, 100);
        return (saved + SpeedStep / 2) / SpeedStep * SpeedStep;
    }

    /// <summary>The speed after <paramref name="percent"/>: one step slower, and from the slowest back to full.</summary>
    public static int NextSpeed(int percent) => percent <= SlowestSpeed ? 100 : percent - SpeedStep;
}
