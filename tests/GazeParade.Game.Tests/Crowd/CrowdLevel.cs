using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Crowd;

/// <summary>
/// A composed test level with the girl's animator swapped for a probe, and a record of how the level
/// ended: every state change, every win and every time the fail panel came up (it is put away again
/// after each frame, so a second loss shows it again).
/// </summary>
internal sealed class CrowdLevel : IDisposable
{
    private readonly Action<GameState, GameState> _stateChanged;

    private CrowdLevel(LevelFixture fixture)
    {
        F = fixture;
        _stateChanged = (_, now) => States.Add(now);
        PlayerState.Changed += _stateChanged;
        Level.Flow.OnLevelPassed += () =>
        {
            Wins++;
            WinFrame = World.Time.FrameCount;
        };
        GirlAnimator.Controller = AnimatorProbe.Girl;
    }

    public LevelFixture F { get; }

    public World World => F.World;

    public ComposedLevel Level => F.Level;

    public CrowdMovement Crowd => Level.Crowd;

    public SceneObject Girl => Level.Crowd.SceneObject;

    /// <summary>The girl's one animator (both the shooter and the crowd set her parameters on it).</summary>
    public Animator GirlAnimator => Level.Shooter.PlayerAnimation;

    public List<GameState> States { get; } = new();

    public int Wins { get; private set; }

    public long WinFrame { get; private set; } = -1;

    public int FailShows { get; private set; }

    /// <summary>The level, started; with <paramref name="tap"/> the first tap has set the girl walking.</summary>
    public static CrowdLevel Start(string levelJson, bool tap = true)
    {
        var level = new CrowdLevel(LevelFixture.Start(1, levelJson));
        if (tap)
        {
            level.F.TapScreen();
            Assert.Equal(GameState.Moving, PlayerState.State);
        }

        return level;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            F.Step();
            if (Level.Flow.FailPanel.ActiveSelf)
            {
                FailShows++;
                Level.Flow.FailPanel.SetActive(false);
            }
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds and returns the frames it took; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> done, string what, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }

            Step();
        }

        throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames (state {PlayerState.State}).");
    }

    /// <summary>A boy spawned at <paramref name="at"/> facing back down the road, with a probe animator; one frame is stepped so he has found the crowd.</summary>
    public BoyBehavior SpawnBoy(Vector3 at, bool photographer = false)
    {
        BoyBehavior boy = CharacterFactory.Boy(at, photographer, Level.Bar, Crowd.MoveSpeed, World.Random);
        boy.BoyAnimator.Controller = AnimatorProbe.Boy;
        World.Spawn(boy.SceneObject);
        Step();
        return boy;
    }

    /// <summary>A boy won far up the road, stepped until <paramref name="reached"/> holds with him still walking to the crowd.</summary>
    public BoyBehavior StepUntilWithABoyOnHisWay(Func<bool> reached, string what)
    {
        BoyBehavior boy = SpawnBoy(new Vector3(1f, 0f, 40f));
        boy.GiveBoyToPlayer();
        bool walking = false;
        StepUntil(() =>
        {
            if (reached())
            {
                return true;
            }

            walking = boy.Agent!.Enabled;
            return false;
        }, what);
        Assert.True(walking, $"he was still on his way at {what}");
        return boy;
    }

    /// <summary>Boys won for the crowd standing on their slots already, so each arrives on his walk's first step and follows from then on.</summary>
    public List<BoyBehavior> RecruitArrived(int count, int photographerAt = -1)
    {
        var boys = new List<BoyBehavior>();
        for (int i = 0; i < count; i++)
        {
            BoyBehavior boy = SpawnBoy(Crowd.BoyPosition.Position, photographer: i == photographerAt);
            boy.SceneObject.Position = Crowd.BoyPosition.Position;
            boy.GiveBoyToPlayer();
            Assert.True(boy.IsReachedPosition);
            boys.Add(boy);
        }

        return boys;
    }

    /// <summary>A rival group for <see cref="LevelJson.Make"/>: a boy at (x, z) held by <paramref name="rivals"/> rival girls.</summary>
    public static string RivalGroup(float x, float z, int rivals) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {x}, \"z\": {z}, \"rivals\": {rivals}, \"photographer\": false}}");

    /// <summary>The level's boys and rivals get probe animators.</summary>
    public void ProbeCharacters()
    {
        foreach (BoyBehavior boy in Level.Boys)
        {
            boy.BoyAnimator.Controller = AnimatorProbe.Boy;
        }

        foreach (EnemyBehavior rival in Level.Rivals)
        {
            rival.EnemyAnimation.Controller = AnimatorProbe.Rival;
        }
    }

    /// <summary>One press of the tap-fight button, through the screen (a press frame and a release frame).</summary>
    public void TapFightButton()
    {
        F.Tap(Level.TapUiButton.ScreenRect.Center);
        if (Level.Flow.FailPanel.ActiveSelf)
        {
            FailShows++;
            Level.Flow.FailPanel.SetActive(false);
        }
    }

    public void Dispose()
    {
        PlayerState.Changed -= _stateChanged;
        F.Dispose();
    }
}
