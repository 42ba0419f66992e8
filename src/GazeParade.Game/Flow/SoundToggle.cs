using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;

namespace GazeParade.Game.Flow;

/// <summary>The start panel's sound switch: shows whether the sound is on, and flips it when pressed.</summary>
internal sealed class SoundToggle : Behaviour
{
    /// <summary>The saved sound option: 1 on (the default), 0 off.</summary>
    public const string SettingKey = "Sound";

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

    /// <summary>Whether the sound is on: the saved option, or off for a run started muted.</summary>
    public required SoundSwitch Sound { get; init; }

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
        Caption.Text = on ? "SOUND ON" : "SOUND OFF";
        Button.Color = on ? OnColor : new Color(0.55f, 0.5f, 0.62f);
    }
}
