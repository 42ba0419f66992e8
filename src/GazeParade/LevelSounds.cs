using GazeParade.Audio;
using GazeParade.Game.Content;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade;

/// <summary>Reads what the level shows into the sound director's cues, once per frame.</summary>
internal static class LevelSounds
{
    public static SoundCues Read(GameSession session)
    {
        int loads = session.World.Scenes.LoadCount;
        ComposedLevel? level = session.Current;
        if (level == null)
        {
            return new SoundCues { LevelLoadCount = loads };
        }

        GameState state = PlayerState.State;
        return new SoundCues
        {
            BeamsOn = level.Shooter.LaserLeft.SceneObject.ActiveSelf,
            CrowdSize = level.Crowd.Boys.Count,
            TapCount = level.TapButton.TapCount,
            LevelCoinsText = level.Coins.LevelCoinsTextValue,
            WinScreenShown = level.Flow.WinPanel.ActiveSelf,
            Falling = state is GameState.GetInTrap or GameState.Lose,
            LevelLoadCount = loads,
        };
    }
}
