using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;

namespace GazeParade.Game.Content.Rig;

/// <summary>A switch of the start panel (sound effects or music): flips its saved option and shows it.</summary>
internal sealed class SoundToggle : Behaviour
{
    // One delegate for every subscribe and unsubscribe: a method group would allocate a new one each time.
    private readonly Action _flip;

    public SoundToggle()
    {
        _flip = Flip;
    }

    public UiButton Button { get; set; } = null!;

    public UiText Caption { get; set; } = null!;

    /// <summary>The saved option it flips: <see cref="GameSession.SoundKey"/> or <see cref="GameSession.MusicKey"/>.</summary>
    public string Key { get; set; } = GameSession.SoundKey;

    /// <summary>The caption's first word, "SOUND" or "MUSIC".</summary>
    public string Word { get; set; } = "SOUND";

    protected override void OnBecameActive()
    {
        Button.Pressed += _flip;
        Show();
    }

    protected override void OnBecameInactive() => Button.Pressed -= _flip;

    private void Flip()
    {
        World world = LiveWorld;
        world.Settings.SetInt(Key, IsOn(world) ? 0 : 1);
        Show();
    }

    private void Show()
    {
        bool on = IsOn(LiveWorld);
        Caption.Text = Word + (on ? " ON" : " OFF");
        Button.Color = on ? UiKit.Mint : new Color(0.55f, 0.5f, 0.62f);
    }

    private bool IsOn(World world) => world.Settings.GetInt(Key, 1) == 1;
}
