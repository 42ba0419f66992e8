using System;

namespace GazeParade.Game.Flow;

/// <summary>Holds the global game state for the whole process; level loads do not reset it.</summary>
public static class PlayerState
{
    private static GameState s_state = GameState.Moving;

    public static GameState State
    {
        get => s_state;
        set
        {
            GameState old = s_state;
            s_state = value;
            if (old != value)
            {
                Changed?.Invoke(old, value);
            }
        }
    }

    /// <summary>Called with the old and new state on every change (checks and tests watch the flow through it).</summary>
    internal static Action<GameState, GameState>? Changed { get; set; }

    internal static void ResetStatics()
    {
        s_state = GameState.Moving;
        Changed = null;
    }
}
