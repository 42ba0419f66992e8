using System;
using System.Collections.Generic;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Session;

namespace GazeParade.Balance;

/// <summary>
/// Plays one level once with the built-in player at one skill, headless at 60 Hz, as
/// <c>--headless --autoplay SKILL --seed N --level L</c> plays it: the seed fixes the world and the hand.
/// A game speed under 100 % is the player's saved choice, as the settings panel would save it.
/// </summary>
public static class BalanceRun
{
    /// <summary>A level not over in this many frames at full speed counts as stuck; slower, the limit is longer by as much.</summary>
    public const int MaxFrames = 90 * 60;

    /// <param name="levelsDirectory">The level files; null for the shipped ones.</param>
    /// <param name="speed">The game speed in percent.</param>
    public static RunResult Play(string? levelsDirectory, int level, AutoPlayerSkill skill, ulong seed, int speed = 100)
    {
        using GameSession session = GameSession.Open(new SessionOptions { Seed = seed, LevelsDirectory = levelsDirectory }, console: null);
        if (level >= session.Levels.Count || session.Levels[level].Level == null)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"There is no playable level {level} in {session.Levels.Directory}.");
        }

        session.World.Presentation.Drawn = false;
        session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
        session.World.Settings.SetInt(GameSession.GameSpeedKey, speed);
        session.AutoPlayer = new AutoPlayer(session, AutoPlayMode.Smart, seed, skill) { PressNext = false };
        session.Start();
        var watch = new CrowdWatch(Obstacle.Of(session.Levels[level].Level!).Count, speed);
        int maxFrames = MaxFrames * 100 / speed;
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            session.Step(default, Time.FixedStep);
            if (session.Current is not { } composed || session.World.Scenes.ActiveIndex != level)
            {
                continue;
            }

            watch.Look(composed);
            if (composed.Flow.WinPanel.ActiveSelf)
            {
                return watch.Result(level, skill, seed, RunEnding.Win, frame, composed.Coins.LevelCoins);
            }

            if (PlayerState.State == GameState.Lose)
            {
                return watch.Result(level, skill, seed, RunEnding.Loss, frame, 0);
            }
        }

        return watch.Result(level, skill, seed, RunEnding.Stuck, maxFrames, 0);
    }

    /// <summary>Counts the crowd frame by frame: a boy more is a catch, a boy less is spent at the obstacle last entered.</summary>
    private sealed class CrowdWatch
    {
        private readonly int[] _spent;
        private int _crowd;
        private int _caught;
        private readonly int _speed;
        private int _entered = -1;

        public CrowdWatch(int obstacles, int speed)
        {
            _spent = new int[obstacles];
            _speed = speed;
        }

        public void Look(ComposedLevel level)
        {
            _entered = Math.Max(_entered, LastEntered(level));
            int crowd = level.Crowd.Boys.Count;
            if (crowd > _crowd)
            {
                _caught += crowd - _crowd;
            }
            else if (crowd < _crowd && _entered >= 0 && _entered < _spent.Length)
            {
                _spent[_entered] += _crowd - crowd;
            }

            _crowd = crowd;
        }

        public RunResult Result(int level, AutoPlayerSkill skill, ulong seed, RunEnding ending, int frames, int coins)
        {
            int lostAt = ending == RunEnding.Loss ? _entered : -1;
            return new RunResult(level, skill.Name, seed, ending, frames, _caught, coins, lostAt < _spent.Length ? lostAt : -1, _spent, _speed);
        }

        /// <summary>The index of the furthest obstacle the girl has entered, the podium counting as the one after the last; -1 before any.</summary>
        private static int LastEntered(ComposedLevel level)
        {
            List<Trap> traps = level.Traps;
            List<Platform> platforms = level.Platforms;
            if (level.Podium.IsOnPlatform)
            {
                return traps.Count + platforms.Count;
            }

            for (int i = platforms.Count - 1; i >= 0; i--)
            {
                if (platforms[i].IsOnPlatform)
                {
                    return traps.Count + i;
                }
            }

            for (int i = traps.Count - 1; i >= 0; i--)
            {
                if (traps[i].IsRoutineStarted)
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
