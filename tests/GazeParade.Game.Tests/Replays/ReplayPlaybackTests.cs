/*
 * Checks replay playback by recording a run with RecordedRun, reading its bytes back as a Replay
 * and driving a fresh session with a ReplayPlayer. The recording keeps a state hash after each
 * frame, and the tests compare those with StateHash.Of on the replayed session, frame N against
 * index N - 1. Each playback opens the session from the replay, builds the player on it, starts
 * the session and only then steps or plays. Between them the tests cover a run closed properly,
 * one left without an end, and one cut at each byte.
 */
using System;
using System.Collections.Generic;
using System.IO;
using GazeParade.Game.Replays;
using GazeParade.Game.Session;
using Xunit;

namespace GazeParade.Game.Tests.Replays;

/// <summary>A recorded run plays back to the same game, frame for frame, and a file cut short plays up to where it stops.</summary>
public sealed class ReplayPlaybackTests
{
    [Theory]
    // the first level: the laser tutorial, free boys, the podium
    [InlineData(0, 2400)]
    // a level with a rival group: the fight hint and a tap fight
    [InlineData(2, 2400)]
    public void A_recorded_run_replays_to_the_same_state_at_every_hundredth_frame(int level, int frames)
    {
        using RecordedRun run = RecordedRun.Play(level, frames);
        Assert.True(run.BoysCaught > 0, "the scripted hand caught no boy: the run shows nothing");

        Replay replay = Replay.Load(run.Path);
        Assert.Equal(frames, replay.FrameCount);
        // RecordedRun gives 40 of every 120 frames the same fixed time step, so repeats are
        // possible; for 2400 frames at least 480 must be stored without a record of their own.
        Assert.True(frames - replay.FrameRecords >= frames / 5, $"only {frames - replay.FrameRecords} frames repeat the one before: too few to show repeats replayed");
        using GameSession session = replay.OpenSession(null);
        var player = new ReplayPlayer(session, replay);
        session.Start();
        for (int frame = 1; frame <= frames; frame++)
        {
            player.Step();
            if (frame % 100 == 0)
            {
                Assert.True(run.Hashes[frame - 1] == StateHash.Of(session), $"frame {frame}: the replay is not where the run was");
            }
        }

        Assert.Equal(ReplayOutcome.EndedAsRecorded, player.Outcome);
    }

    [Theory]
    // stopped in a stretch of equal frames, whose count was being rewritten in place
    [InlineData(1230, true)]
    // stopped on an uneven frame just after a checkpoint
    [InlineData(1301, false)]
    public void A_run_that_crashed_leaves_a_replay_that_plays_up_to_its_last_frame(int frames, bool endsRepeating)
    {
        using RecordedRun run = RecordedRun.Play(0, frames, closed: false);
        Replay replay = Replay.Load(run.Path);
        Assert.Null(replay.EndHash);
        // Frame 1230 lies in an even stretch (1230 / 40 = 30, and 30 % 3 = 0), while 1301 has a
        // jittered step (32 % 3 = 2), so only the first ends in a run longer than one.
        Assert.Equal(endsRepeating, replay.LastRunLength > 1);
        using GameSession session = replay.OpenSession(null);
        var player = new ReplayPlayer(session, replay);
        session.Start();
        player.Play();

        Assert.Equal(ReplayOutcome.PlayedToCut, player.Outcome);
        Assert.Equal(frames, player.Frame);
        Assert.Equal(run.Hashes[^1], StateHash.Of(session));
    }

    [Fact]
    public void A_replay_cut_at_any_byte_is_refused_in_its_header_and_plays_up_to_its_last_whole_frame_past_it()
    {
        using RecordedRun run = RecordedRun.Play(2, 260);
        int headerEnd = Replay.Load(run.Path).Header.ToBytes().Length;
        // The full length is left out, so even the longest cut lacks the last byte and must end as
        // PlayedToCut.
        for (int cut = 0; cut < run.Bytes.Length; cut++)
        {
            byte[] bytes = run.Bytes.AsSpan(0, cut).ToArray();
            Replay replay;
            try
            {
                replay = Replay.Parse(bytes, "cut.replay", ReplayHeader.CurrentGameVersion);
            }
            catch (ReplayException e)
            {
                Assert.True(cut < headerEnd, $"cut at byte {cut}, past the header: refused ({e.Message})");
                Assert.StartsWith("cut.replay: byte ", e.Message, StringComparison.Ordinal);
                Assert.Contains("the file ends inside its header", e.Message, StringComparison.Ordinal);
                continue;
            }

            // With the check in the catch, this pins the boundary from both sides: refused below
            // headerEnd, read from headerEnd on.
            Assert.True(cut >= headerEnd, $"cut at byte {cut}, inside the header: it was read");
            using GameSession session = replay.OpenSession(null);
            var player = new ReplayPlayer(session, replay);
            session.Start();
            player.Play();

            Assert.Equal(ReplayOutcome.PlayedToCut, player.Outcome);
            Assert.Equal(replay.FrameCount, player.Frame);
            // A cut at headerEnd itself leaves no frame, and index -1 would throw.
            if (player.Frame > 0)
            {
                Assert.True(run.Hashes[(int)player.Frame - 1] == StateHash.Of(session), $"cut at byte {cut}: frame {player.Frame} is not where the run was");
            }
        }
    }
}
