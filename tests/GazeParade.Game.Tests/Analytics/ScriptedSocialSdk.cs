using System;
using System.Collections.Generic;
using GazeParade.Game.Analytics;

namespace GazeParade.Game.Tests.Analytics;

/// <summary>A social SDK whose initialisation and overlay the test drives by hand; it records every call.</summary>
internal sealed class ScriptedSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; set; }

    public int InitCount { get; private set; }

    public int ActivationCount { get; private set; }

    public Action? OnInitComplete { get; private set; }

    public Action<bool>? OnGameVisibilityChanged { get; private set; }

    public List<(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = new();

    public void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        InitCount++;
        OnInitComplete = onInitComplete;
        OnGameVisibilityChanged = onGameVisibilityChanged;
    }

    public void ActivateApp() => ActivationCount++;

    // A copy, as every SDK keeps one: the manager fills the same set again for its next event.
    public void LogAppEvent(string name, float? valueToSum, AppEventParameters parameters) =>
        Events.Add((name, valueToSum, new Dictionary<string, object>(parameters)));

    /// <summary>Ends the initialisation the way the SDK would: sets its state, then calls back.</summary>
    public void FinishInit(bool success)
    {
        IsInitialized = success;
        OnInitComplete!.Invoke();
    }
}
