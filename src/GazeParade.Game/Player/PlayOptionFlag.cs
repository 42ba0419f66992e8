using GazeParade.Engine.Settings;

namespace GazeParade.Game.Player;

/// <summary>
/// One on/off play option for code that asks every frame: the store is read again only when a saved value
/// changed since the last read, so a choice made on the settings page counts from the next question on.
/// </summary>
internal sealed class PlayOptionFlag
{
    private readonly SettingsStore _settings;
    private readonly string _key;

    // The store's count of changes starts at 0 and only goes up, so -1 is "never read".
    private int _readAt = -1;
    private bool _on;

    public PlayOptionFlag(SettingsStore settings, string key)
    {
        _settings = settings;
        _key = key;
    }

    public bool IsOn
    {
        get
        {
            if (_settings.Revision != _readAt)
            {
                _readAt = _settings.Revision;
                _on = PlayOptions.IsOn(_settings, _key);
            }

            return _on;
        }
    }
}
