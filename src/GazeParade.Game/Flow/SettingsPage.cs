using System;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>
/// A page of the settings card behind a row of its main page: the row shows it in the main page's place,
/// its BACK button returns, and the panel always opens on the main page.
/// </summary>
internal sealed class SettingsPage : Behaviour
{
    private Action? _open;
    private Action? _back;

    /// <summary>The card's first page, whose row opens this one.</summary>
    public required SceneObject Home { get; init; }

    public required SceneObject Page { get; init; }

    public required UiButton OpenButton { get; init; }

    public required UiButton BackButton { get; init; }

    protected override void OnCreated()
    {
        _open = () => Show(true);
        _back = () => Show(false);
        OpenButton.Pressed += _open;
        BackButton.Pressed += _back;
    }

    protected override void OnBecameActive() => Show(false);

    protected override void OnDestroyed()
    {
        OpenButton.Pressed -= _open;
        BackButton.Pressed -= _back;
    }

    private void Show(bool page)
    {
        Page.SetActive(page);
        Home.SetActive(!page);
    }
}
