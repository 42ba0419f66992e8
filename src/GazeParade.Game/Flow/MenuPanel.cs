/*
 * Swaps the start panel for this object and back, from its two buttons or direct calls to Open and
 * Close. The object's own active flag is the record of being open, so a repeated call returns
 * early and raises no event.
 */
using System;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>A menu opened from a button of the start panel: it takes the start panel's place, and holds the level's taps until it closes.</summary>
internal sealed class MenuPanel : Behaviour
{
    private Action? _open;
    private Action? _close;

    public required UIController Flow { get; init; }

    public required UiButton OpenButton { get; init; }

    public required UiButton CloseButton { get; init; }

    public event Action? Opened;

    public event Action? Closed;

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void OnCreated()
    {
        // Subscribed from creation to destruction, not by activation, so OpenButton still works
        // while the panel is hidden.
        _open = Open;
        _close = Close;
        OpenButton.Pressed += _open;
        CloseButton.Pressed += _close;
    }

    protected override void OnDestroyed()
    {
        OpenButton.Pressed -= _open;
        CloseButton.Pressed -= _close;
    }

    public void Open()
    {
        if (IsOpen || PlayerState.State != GameState.Start)
        {
            return;
        }

        Flow.StartPanel.SetActive(false);
        SceneObject.SetActive(true);
        Flow.HoldTaps(true);
        LiveWorld.Log.Info(SceneObject.Name + " is open");
        // Raised last, so handlers find the panel shown and the taps already held.
        Opened?.Invoke();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        SceneObject.SetActive(false);
        Flow.StartPanel.SetActive(true);
        Flow.HoldTaps(false);
        LiveWorld.Log.Info(SceneObject.Name + " is closed");
        Closed?.Invoke();
    }
}
