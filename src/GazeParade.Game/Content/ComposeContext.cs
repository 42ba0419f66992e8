using GazeParade.Game.Analytics;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Player;
using GazeParade.Game.Session;

namespace GazeParade.Game.Content;

/// <summary>What the level composer needs beyond the level file: the session's services and options.</summary>
internal sealed class ComposeContext
{
    public ComposeContext(AnalyticsServices analytics, SoundSwitch sound, SoundSwitch music, ControlBindings controls)
    {
        Analytics = analytics;
        Sound = sound;
        Music = music;
        Controls = controls;
    }

    public AnalyticsServices Analytics { get; }

    public SoundSwitch Sound { get; }

    public SoundSwitch Music { get; }

    /// <summary>The player's keys and pad buttons, put over every copy of the keyboard and game-pad bindings.</summary>
    public ControlBindings Controls { get; }

    /// <summary>No camera shake (the command line's --reduced-motion or the saved option).</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The level file's name, for messages ("level-03.json").</summary>
    public string FileName { get; set; } = "";

    /// <summary>The text of the player's bindings asset (tests hand in damaged ones).</summary>
    internal string PlayerControlsJson { get; set; } = PlayerControls.Json;

    /// <summary>The text of the keyboard and game-pad bindings asset (tests hand in damaged ones).</summary>
    internal string ButtonControlsJson { get; set; } = ButtonControls.Json;

    /// <summary>The text of the level flow's tap bindings asset (tests hand in damaged ones).</summary>
    internal string TapBindingsJson { get; set; } = TapBindings.Json;
}
