using GazeParade.Engine.Settings;

namespace GazeParade.Game.Session;

/// <summary>
/// Whether one of the game's sounds (the effects or the music) is on: its saved option, unless the run was
/// started muted. A muted run saves nothing; only the player's own press of the switch is saved, and it ends
/// the run's mute for that switch alone.
/// </summary>
public sealed class SoundSwitch
{
    private readonly SettingsStore _settings;
    private bool _mutedForRun;

    /// <param name="key">The saved option, 1 on (the default) or 0 off.</param>
    public SoundSwitch(SettingsStore settings, string key, bool mutedForRun)
    {
        _settings = settings;
        Key = key;
        _mutedForRun = mutedForRun;
    }

    public string Key { get; }

    public bool IsOn => !_mutedForRun && _settings.GetInt(Key, 1) == 1;

    /// <summary>The player's press: the other way from what the switch shows, saved.</summary>
    public void Flip()
    {
        bool on = !IsOn;
        _mutedForRun = false;
        _settings.SetInt(Key, on ? 1 : 0);
    }
}
