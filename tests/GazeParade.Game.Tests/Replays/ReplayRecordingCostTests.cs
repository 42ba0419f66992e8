/*
 * Measures the managed memory that recording and replaying take per frame, and proves that a
 * replay file keeps the whole input snapshot. The cost test plays frames through a recorded level,
 * ends the recording, then feeds the same file to a replay player in a new session; both halves
 * warm up before their measured 600 frames. The snapshot test fills an input with varied values,
 * sends it through a file with RoundTrip and compares the two frames. Each test writes a uniquely
 * named temporary file and deletes it in a finally block.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Reflection;
using GazeParade.Engine.Input;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Timing;
using GazeParade.Game.Replays;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Game.Tests.Replays;

/// <summary>What recording costs a frame, and that it keeps all a snapshot holds.</summary>
public sealed class ReplayRecordingCostTests
{
    [Fact]
    public void Recording_a_running_level_and_playing_it_back_allocate_nothing_a_frame_across_checkpoints_repeats_and_a_resize()
    {
        string file = Path.Combine(Path.GetTempPath(), "gp-cost-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            using LevelFixture f = LevelFixture.StartRecorded(3, new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), LevelJson.Make(podiumZ: 400f));
            // The tap and the first 300 frames stay outside the window, so one-time allocations,
            // including those of a first resize, are not counted.
            f.TapScreen();
            var jitter = new GameRandom(2);
            Play(f, jitter, 300);
            long recording;
            using (AllocationWindow.Open())
            {
                // Play resizes the screen at its index 250, so the measured 600 frames hold a
                // resize too.
                long before = AllocationWindow.Bytes;
                Play(f, jitter, 600);
                recording = AllocationWindow.Bytes - before;
            }

            // The recording has to end before the file is loaded below.
            f.Session.EndRecording();

            Replay replay = Replay.Load(file);
            using GameSession session = replay.OpenSession(null, f.LevelsDirectory);
            var player = new ReplayPlayer(session, replay);
            session.Start();
            player.Play(303);
            long playing;
            using (AllocationWindow.Open())
            {
                long before = AllocationWindow.Bytes;
                player.Play(600);
                playing = AllocationWindow.Bytes - before;
            }

            // Checked only after both windows have closed, so that what the assertions allocate is
            // not measured.
            Assert.Equal(0, recording);
            Assert.Equal(0, playing);
            Assert.Equal(ReplayOutcome.EndedAsRecorded, player.Outcome);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_replay_gives_back_every_part_of_a_snapshot()
    {
        // Every field a snapshot has is one of these: a new one must be recorded too, or replays of it go astray.
        string[] recorded =
        [
            "_touches", "_touchCount", "_keys", "_keyPresses", "_mouseLeftPresses", "<MousePosition>k__BackingField", "<MouseLeftDown>k__BackingField",
            "_padButtons", "_padPresses", "_leftStick", "<GamepadConnected>k__BackingField",
        ];
        // Reflection sees private fields and the backing fields of auto-properties; both lists are
        // sorted, so declaration order does not matter.
        FieldInfo[] fields = typeof(InputSnapshot).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        Assert.Equal(recorded.Order(), Array.ConvertAll(fields, x => x.Name).Order());

        var full = InputSnapshot.FromMouse(new Vector2(12.5f, -3.25f), true);
        full.MouseLeftPresses = 3;
        for (int k = 0; k < ReplayFrame.KeyCount; k++)
        {
            // Down and pressed follow different remainders, so they mix: key 0 is down and
            // pressed, 1 neither, 2 only down, 3 only pressed.
            full.SetKey((Key)k, k % 2 == 0);
            if (k % 3 == 0)
            {
                full.PressKey((Key)k);
            }
        }

        full.GamepadConnected = true;
        full.LeftStick = new Vector2(-0.25f, 0.5f);
        for (int b = 0; b < ReplayFrame.PadButtonCount; b++)
        {
            full.SetPadButton((GamepadButton)b, b % 2 == 1);
            if (b % 3 == 1)
            {
                full.PressPadButton((GamepadButton)b);
            }
        }

        for (int i = 0; i < InputSnapshot.MaxTouches; i++)
        {
            // Ids start at -2, so negative ones must survive as well.
            full.AddTouch(new TouchPoint(i - 2, new Vector2(i * 10.5f, 960f - i), i % 2 == 1));
        }

        var frame = new ReplayFrame { Input = full, TimeStep = 0.0171f, ScreenWidth = 720, ScreenHeight = 1280, WindowPause = true };
        ReplayFrame back = RoundTrip(frame);
        // Compared both ways, so a difference that only one direction reports still fails.
        Assert.Equal(ReplayField.None, back.ChangesFrom(in frame));
        Assert.Equal(ReplayField.None, frame.ChangesFrom(in back));
    }

    /// <summary>
    /// Records a single paused step and reads it back as the player's upcoming frame, before
    /// anything is played. WindowPause is not taken from the argument: the Pause call supplies it,
    /// so the frame passed in must have it true.
    /// </summary>
    private static ReplayFrame RoundTrip(ReplayFrame frame)
    {
        string file = Path.Combine(Path.GetTempPath(), "gp-frame-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            using (var session = GameSession.InMemory(1))
            {
                session.Record(new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0));
                session.World.Screen.Resize(frame.ScreenWidth, frame.ScreenHeight);
                session.Start();
                Assert.True(session.Pause());
                session.Step(in frame.Input, frame.TimeStep);
                session.EndRecording();
            }

            Replay replay = Replay.Load(file);
            using GameSession again = replay.OpenSession(null);
            return new ReplayPlayer(again, replay).Upcoming;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Frames as a window gives them: uneven steps, the pointer sliding unpressed, an arrow key held now and then, runs of equal frames, one resize.</summary>
    private static void Play(LevelFixture f, GameRandom jitter, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The last 10 of every 50 frames keep the pointer at x 100 and the step fixed, which
            // gives the runs of equal frames.
            bool still = i % 50 >= 40;
            var input = InputSnapshot.FromMouse(new Vector2(100f + (still ? 0 : i % 300), 200f), false);
            input.SetKey(Key.Left, i % 64 < 8);
            if (i == 250)
            {
                f.World.Screen.Resize(600, 900);
            }

            f.Session.Step(in input, still ? Time.FixedStep : Time.FixedStep * jitter.Range(0.8f, 1.25f));
        }
    }
}
