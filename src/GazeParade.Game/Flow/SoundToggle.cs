using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>The start panel's sound switch: flips the saved sound option and shows it.</summary>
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

    protected override void OnBecameActive()
    {
        Button.Pressed += _flip;
        Show();
    }

    protected override void OnBecameInactive() => Button.Pressed -= _flip;

    private void Flip()
    {
        World world = LiveWorld;
        world.Settings.SetInt(SettingKey, IsOn(world) ? 0 : 1);
        Show();
    }

    private void Show()
    {
        bool on = IsOn(LiveWorld);
        Caption.Text = on ? "SOUND ON" : "SOUND OFF";
        Button.Color = on ? OnColor : new Color(0.55f, 0.5f, 0.62f);
    }

    private static bool IsOn(World world) => world.Settings.GetInt(SettingKey, 1) == 1;
}
