using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;

namespace GazeParade.Game.Flow;

/// <summary>A switch of the start panel (sound effects or music): shows whether its sound is on, and flips it when pressed.</summary>
internal sealed class SoundToggle : Behaviour
{
    /// <summary>The saved sound-effects option: 1 on (the default), 0 off.</summary>
    public const string SettingKey = "Sound";

    /// <summary>The saved music option: 1 on (the default), 0 off.</summary>
    public const string MusicSettingKey = "Music";

    // One delegate for every subscribe and unsubscribe: a method group would allocate a new one each time.
    private readonly Action _flip;

    public SoundToggle()
    {
        _flip = Flip;
    }

    public required UiButton Button { get; init; }

    public required UiText Caption { get; init; }

    /// <summary>The button's colour while the sound is on; off, it greys.</summary>
    public required Color OnColor { get; init; }

    /// <summary>Whether its sound is on: the saved option, or off for a run started muted.</summary>
    public required SoundSwitch Sound { get; init; }

    /// <summary>The caption's first word, "SOUND" or "MUSIC".</summary>
    public string Word { get; init; } = "SOUND";

    protected override void OnBecameActive()
    {
        Button.Pressed += _flip;
        Show();
    }

    protected override void OnBecameInactive() => Button.Pressed -= _flip;

    private void Flip()
    {
        Sound.Flip();
        Show();
    }

    private void Show()
    {
        bool on = Sound.IsOn;
        Caption.Text = Word + (on ? " ON" : " OFF");
        Button.Color = on ? OnColor : new Color(0.55f, 0.5f, 0.62f);
    }
}
