using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using GazeParade.Game.Replays;
using GazeParade.Game.Session;

namespace GazeParade.Game.Tests.Replays;

/// <summary>
/// A person's run on a shipped level, recorded into a replay file as the window records it: each frame's
/// snapshot is made as the window makes one (the pointer held, slid and let go as a hand does, clicks
/// quicker than a frame, a finger on the screen, Esc pressed and let go between frames), with a window's
/// frame times, even and uneven, a resize and a pause the window brings up when it loses focus, and handed to the session's one frame door.
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    private readonly string _folder;

    private RecordedRun(string folder, string path, byte[] bytes, List<uint> hashes, int boysCaught)
    {
        _folder = folder;
        Path = path;
        Bytes = bytes;
        Hashes = hashes;
        BoysCaught = boysCaught;
    }

    /// <summary>The replay file, in a temporary folder of its own (removed with the run); files made from it go beside it.</summary>
    public string Path { get; }

    public byte[] Bytes { get; }

    /// <summary>The state hash after each frame of the run as it was played: frame N's at index N - 1.</summary>
    public List<uint> Hashes { get; }

    /// <summary>The "Boy Hit" lines of the run: it played, and was not a run of nothing.</summary>
    public int BoysCaught { get; }

    /// <summary>Plays and records <paramref name="frames"/> frames; unless <paramref name="closed"/>, the run stops as a crash stops it, with no end written.</summary>
    public static RecordedRun Play(int level, int frames, bool closed = true)
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gp-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = System.IO.Path.Combine(folder, "run.replay");
        var hashes = new List<uint>(frames);
        int caught;
        using (GameSession session = GameSession.InMemory(11, LevelLibrary.Load()))
        {
            session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
            var hand = new AutoPlayer(session, AutoPlayMode.Smart, 4);
            var jitter = new GameRandom(9);
            session.Record(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0));
            session.Start();
            for (int frame = 1; frame <= frames; frame++)
            {
                if (frame == 700)
                {
                    // The player drags the window's corner.
                    session.World.Screen.Resize(600, 900);
                }

                if (frame == 560)
                {
                    // The window loses focus: it brings up the pause screen itself, and Esc plays on at frame 600.
                    session.Pause();
                }

                InputSnapshot input = WindowLike(hand.NextInput(), frame);

                // Stretches of even frames, as a window at its display's pace gives them, between uneven ones.
                float dt = frame / 40 % 3 == 0 ? Time.FixedStep : Time.FixedStep * jitter.Range(0.7f, 1.4f);
                session.Step(in input, dt);
                hashes.Add(StateHash.Of(session));
            }

            if (closed)
            {
                session.EndRecording();
            }

            caught = session.World.Log.Lines.Count(l => l.Message == "Boy Hit");
        }

        return new RecordedRun(folder, path, File.ReadAllBytes(path), hashes, caught);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>What the window adds to a hand's snapshot on some frames: Esc to pause and play on, a finger, F12.</summary>
    private static InputSnapshot WindowLike(InputSnapshot hand, int frame)
    {
        switch (frame)
        {
            case 300 or 420 or 600:
                hand.PressKey(Key.Escape);
                break;
            case >= 500 and <= 503:
                hand.AddTouch(new TouchPoint(3, new Vector2(200f, 400f + frame), frame < 503));
                break;
            case 650:
                hand.SetKey(Key.F12, true);
                hand.PressKey(Key.F12);
                break;
        }

        return hand;
    }
}
