using GazeParade.Engine.Settings;

namespace GazeParade.Game.Session;

/// <summary>
/// Whether the game's sound is on: the saved option, unless the run was started muted. A muted run saves
/// nothing; only the player's own press of the switch is saved, and it ends the run's mute.
/// </summary>
public sealed class SoundSwitch
{
    private readonly SettingsStore _settings;
    private bool _mutedForRun;

    public SoundSwitch(SettingsStore settings, bool mutedForRun)
    {
        _settings = settings;
        _mutedForRun = mutedForRun;
    }

    public bool IsOn => !_mutedForRun && _settings.GetInt(GameSession.SoundKey, 1) == 1;

    /// <summary>The player's press: the other way from what the switch shows, saved.</summary>
    public void Flip()
    {
        bool on = !IsOn;
        _mutedForRun = false;
        _settings.SetInt(GameSession.SoundKey, on ? 1 : 0);
    }
}
