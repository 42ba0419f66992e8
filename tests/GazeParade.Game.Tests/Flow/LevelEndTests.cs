/*
 * Drives a level to its win or fail ending and checks what the player sees and what is reported.
 * Running starts identical levels and takes the start tap. A test then calls GameWin or GameOver
 * on the flow directly and steps the fixture frame by frame. Progress is read from the "GameWin"
 * log lines, which Lines counts by prefix, and from star sprites and panels, which Lit and Note
 * turn into yes-or-no facts and first-seen frames. The timings assume the effect's first second
 * starts at the GameWin call itself.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Mathematics;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

public class LevelEndTests
{
    /// <summary>A running level (past its start tap) of a build of <paramref name="levels"/> levels.</summary>
    private static LevelFixture Running(int levels = 1)
    {
        var files = new string[levels];
        for (int i = 0; i < levels; i++)
        {
            files[i] = LevelJson.Make();
        }

        LevelFixture f = LevelFixture.Start(1, files);
        f.TapScreen();
        return f;
    }

    /// <summary>
    /// Counts over the whole log, so lines from before a level load still count. Callers end the
    /// prefix with a space to match the full step name in front of its clock value.
    /// </summary>
    private static int Lines(LevelFixture f, string prefix)
    {
        int count = 0;
        foreach (LogLine line in f.World.Log.Lines)
        {
            count += line.Message.StartsWith(prefix, StringComparison.Ordinal) ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// A star counts as lit only while it holds the win sprite; any number other than 1 or 2 reads
    /// the third star.
    /// </summary>
    private static bool Lit(UIController flow, int star) =>
        (star switch { 1 => flow._star1, 2 => flow._star2, _ => flow._star3 }).Sprite == flow._starWin;

    [Fact]
    public void GameWin_raises_OnLevelPassed_first_then_resets_and_shows_the_win_screen_and_reports_the_completion()
    {
        using LevelFixture f = Running();
        UIController flow = f.Level.Flow;

        // Leftovers of an earlier effect, which the reset must undo.
        flow._overlay.Color = Color.White;
        // All three stars start lit so that the unlit checks below can pass only if GameWin itself
        // put them back.
        flow._star1.Sprite = flow._starWin;
        flow._star2.Sprite = flow._starWin;
        flow._star3.Sprite = flow._starWin;
        flow._containerCompleted.SetActive(true);
        flow._containerButtons.SetActive(true);
        // Stays null if the event is never raised, and Assert.False rejects null as well as true,
        // so one assertion proves both that the handler ran and that the panel was still hidden.
        bool? panelUpWhenPassed = null;
        flow.OnLevelPassed += () => panelUpWhenPassed = flow.WinPanel.ActiveSelf;
        // Messages sent before the win, such as the level's start, are left out of the comparison
        // by counting from here.
        int before = f.Sent().Count;

        flow.GameWin();

        Assert.False(panelUpWhenPassed);
        Assert.Equal(Color.Clear, flow._overlay.Color);
        Assert.False(Lit(flow, 1) || Lit(flow, 2) || Lit(flow, 3));
        // An unlit star could hold any other sprite, so this pins the reset to the lose sprite.
        Assert.Same(flow._starLose, flow._star1.Sprite);
        Assert.True(flow.WinPanel.ActiveSelf);
        Assert.False(flow._containerCompleted.ActiveSelf);
        Assert.False(flow._containerButtons.ActiveSelf);
        Assert.Equal(["CompleteLevel 1"], f.SentAfter(before));
        Assert.Equal(GameState.Moving, PlayerState.State);
    }

    [Fact]
    public void The_level_complete_effect_pauses_fades_the_overlay_in_lights_the_stars_in_order_then_shows_the_buttons()
    {
        using LevelFixture f = Running();
        UIController flow = f.Level.Flow;
        // Holds the first frame at which each step was seen, keyed by log name or by the labels
        // given to Note; clock holds the time written in the log line itself.
        var at = new Dictionary<string, int>();
        var clock = new Dictionary<string, double>();
        var alphas = new List<float>();
        // A cursor into the log that moves on across frames, so each line is handled once and
        // lines older than GameWin are passed over.
        int seenLines = f.World.Log.Lines.Count;

        flow.GameWin();
        // Frame 0 is examined without a step, which catches what GameWin does during the call,
        // such as writing GameWin1. The last frame, 240, leaves 36 to spare after the buttons'
        // nominal 204.
        for (int frame = 0; frame <= 240; frame++)
        {
            if (frame > 0)
            {
                f.Step();
            }

            IReadOnlyList<LogLine> lines = f.World.Log.Lines;
            for (; seenLines < lines.Count; seenLines++)
            {
                string message = lines[seenLines].Message;
                if (!message.StartsWith("GameWin", StringComparison.Ordinal))
                {
                    continue;
                }

                string name = message[..8];
                // One effect writes GameWin5 twice, once after each of the first two stars. The
                // second gets its own key, and a third would fall on that same key and fail the
                // assertion below.
                if (name == "GameWin5" && at.ContainsKey(name))
                {
                    name = "GameWin5 again";
                }

                Assert.False(at.ContainsKey(name), $"{name} was written twice.");
                at[name] = frame;
                // The number follows the first space, so "GameWin2 1.5" gives 1.5; the invariant
                // culture keeps the decimal point readable on any machine.
                clock[name] = double.Parse(message[(message.IndexOf(' ', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);
            }

            Note(at, "completed", flow._containerCompleted.ActiveSelf, frame);
            Note(at, "star 1", Lit(flow, 1), frame);
            Note(at, "star 2", Lit(flow, 2), frame);
            Note(at, "star 3", Lit(flow, 3), frame);
            Note(at, "buttons", flow._containerButtons.ActiveSelf, frame);
            // Log lines are read earlier in the same frame, so sampling starts on the frame of
            // GameWin3 and stops before that of GameWin4, covering only the fade.
            if (at.ContainsKey("GameWin3") && !at.ContainsKey("GameWin4"))
            {
                alphas.Add(flow._overlay.Color.A);
            }
        }

        // Nominal frames at 60 Hz: 1 s pause, 0.5 s fade, 0.3 s per star, 1 s before the buttons.
        var expected = new (string Name, int Frame)[]
        {
            ("GameWin1", 0), ("GameWin2", 60), ("GameWin3", 60), ("GameWin4", 90), ("completed", 90),
            ("star 1", 108), ("GameWin5", 108), ("star 2", 126), ("GameWin5 again", 126), ("star 3", 144), ("buttons", 204),
        };
        // Equal counts plus the lookups below mean that no expected step is missing and no
        // unexpected one was written.
        Assert.Equal(expected.Length, at.Count);
        foreach ((string name, int frame) in expected)
        {
            Assert.True(at.TryGetValue(name, out int seen), $"{name} never happened.");
            // Two frames either way absorb rounding in the waits, which add up: 60 + 30 = 90, then
            // 18 per star to 144, then 60 more to 204.
            Assert.InRange(seen, frame - 2, frame + 2);
        }

        Assert.True(at["star 1"] < at["star 2"] && at["star 2"] < at["star 3"] && at["star 3"] < at["buttons"]);

        // The lines carry the game clock.
        Assert.InRange(clock["GameWin2"] - clock["GameWin1"], 0.98, 1.04);

        // The fade rises frame by frame from transparent and never quite reaches the overlay colour.
        Assert.Equal(0f, alphas[0]);
        // The comparison is strict, so a frame that leaves the alpha unchanged fails too.
        for (int i = 1; i < alphas.Count; i++)
        {
            Assert.True(alphas[i] > alphas[i - 1], $"The overlay's alpha fell at fade frame {i}.");
        }

        // Read long after the fade ended, so nothing later snaps the overlay to its full colour.
        // Stopping one frame short of 30, at 29/30 or about 0.967, would fit the range.
        Assert.InRange(flow._overlay.Color.A, flow._colorOverlay.A * 0.9f, flow._colorOverlay.A * 0.999f);
    }

    /// <summary>
    /// Keeps only the first frame at which the condition held; a state that later turns off again
    /// goes unnoticed.
    /// </summary>
    private static void Note(Dictionary<string, int> at, string name, bool happened, int frame)
    {
        if (happened && !at.ContainsKey(name))
        {
            at[name] = frame;
        }
    }

    [Fact]
    public void A_second_GameWin_resets_the_screen_and_runs_a_second_effect_alongside_the_first()
    {
        using LevelFixture f = Running();
        UIController flow = f.Level.Flow;
        flow.GameWin();
        // The first star is due near frame 108, so the first effect still has two stars and the
        // buttons ahead of it when the second begins.
        f.StepUntil(() => Lit(flow, 1), 200, "the first star");

        flow.GameWin();
        Assert.False(Lit(flow, 1));
        Assert.False(flow._containerCompleted.ActiveSelf);
        Assert.Equal(Color.Clear, flow._overlay.Color);

        f.Step(300);
        Assert.Equal(2, Lines(f, "GameWin1 "));
        // Two GameWin5 lines per effect make four. Had the second call stopped the first effect,
        // only three would be written.
        Assert.Equal(4, Lines(f, "GameWin5 "));
        Assert.True(Lit(flow, 3));
        Assert.True(flow._containerButtons.ActiveSelf);
    }

    [Fact]
    public void With_the_time_scale_at_zero_the_effect_halts_at_its_wait_and_resumes_when_it_is_restored()
    {
        using LevelFixture f = Running();
        UIController flow = f.Level.Flow;
        flow.GameWin();
        // Half of the first one-second wait is used up before time stops.
        f.Step(30);

        f.World.Time.TimeScale = 0f;
        // At normal speed these frames would be ten seconds, far past the whole effect.
        f.Step(600);
        Assert.Equal(0, Lines(f, "GameWin2 "));
        Assert.False(flow._containerCompleted.ActiveSelf);

        f.World.Time.TimeScale = 1f;
        int frames = 0;
        // The cap ends the loop if the buttons never show, and the range check below then fails.
        while (!flow._containerButtons.ActiveSelf && frames < 400)
        {
            f.Step();
            frames++;
        }

        // The 30 frames run before the stop count: about 3.4 s of game time in all.
        Assert.InRange(frames, 204 - 30 - 3, 204 - 30 + 3);
    }

    [Fact]
    public void A_level_load_stops_the_effect_and_nothing_of_it_carries_over()
    {
        using LevelFixture f = Running(levels: 2);
        f.Level.Flow.GameWin();
        // Twenty frames keep the effect inside its first wait, before GameWin2 is due at frame 60.
        f.Step(20);

        f.Level.Flow.NextLevel();
        // Longer than the full 204-frame effect, so one that outlived the load would have written
        // GameWin2 by now.
        f.Step(300);

        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        Assert.Equal(1, Lines(f, "GameWin1 "));
        Assert.Equal(0, Lines(f, "GameWin2 "));
        Assert.False(f.Level.Flow.WinPanel.ActiveSelf);
    }

    [Theory]
    // the next button goes on to the following level
    [InlineData("next", 1)]
    // the replay button plays the same level again
    [InlineData("replay", 0)]
    public void Once_the_buttons_show_the_win_screen_moves_on_or_replays(string button, int levelAfter)
    {
        using LevelFixture f = Running(levels: 3);
        UIController flow = f.Level.Flow;
        flow.GameWin();
        f.StepUntil(() => flow._containerButtons.ActiveSelf, 300, "the win screen's buttons");

        f.Tap((button == "next" ? f.Level.NextButton : f.Level.RestartButton).ScreenRect.Center);
        f.Step();

        // A replay leaves the active index at 0, so only a different flow object proves that the
        // level was loaded again.
        Assert.NotSame(flow, f.Level.Flow);
        Assert.Equal(levelAfter, f.World.Scenes.ActiveIndex);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        // Levels are reported counting from one: index 1 after "next" is sent as "StartLevel 2".
        Assert.Equal($"StartLevel {levelAfter + 1}", f.Sent()[^1]);
    }

    /// <summary>
    /// The stored level index is 2, so three levels are needed, and the failure is reported as
    /// level 3.
    /// </summary>
    [Fact]
    public void GameOver_shows_the_fail_panel_and_reports_the_failure_on_every_call()
    {
        using LevelFixture f = LevelFixture.Start(1, s => s.SetInt(UIController.CurrentLevelKey, 2), LevelJson.Make(), LevelJson.Make(), LevelJson.Make());
        f.Step();
        f.TapScreen();
        int before = f.Sent().Count;

        f.Level.Flow.GameOver();
        Assert.Equal(GameState.Lose, PlayerState.State);
        Assert.True(f.Level.Flow.FailPanel.ActiveSelf);
        Assert.False(f.Level.Flow.WinPanel.ActiveSelf);

        f.Step();
        // The state is already Lose here, and the second call still sends its own report.
        f.Level.Flow.GameOver();
        Assert.Equal(["FallLevel 3", "FallLevel 3"], f.SentAfter(before));
    }
}
