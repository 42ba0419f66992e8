using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using GazeParade.Audio;
using GazeParade.Engine.Input;
using GazeParade.Engine.Timing;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Analytics;
using GazeParade.Game.Tests.Crowd;
using GazeParade.Game.Tests.Fixtures;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

/// <summary>Small levels played to their end with the sounds listening, each moment held against the cue it plays.</summary>
public sealed class LevelSoundsTests
{
    private const string Pit = """{"z": 10, "slots": 2, "upThrust": 1}""";
    private const string Block = """{"z": 10, "slots": 2, "height": 1.2}""";

    /// <summary>A level, its mixer and its sounds, stepped and rendered a frame at a time.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly float[] _frame = new float[Mixer.SampleRate / 60];
        private readonly LevelSounds _sounds;

        public Rig(string level, bool log = true)
        {
            Level = CrowdLevel.Start(level);
            _sounds = new LevelSounds(Level.F.Session, Mixer, log ? Cues.Add : null);
            Step();
        }

        /// <summary>Bytes the sounds and the mix allocated over <paramref name="frames"/> frames (the level's own steps not counted).</summary>
        public long SoundAllocations(int frames)
        {
            long total = 0;
            using AllocationWindow window = AllocationWindow.Open();
            for (int i = 0; i < frames; i++)
            {
                Level.Step();
                long before = AllocationWindow.Bytes;
                _sounds.Update(paused: i % 50 < 25);
                Mixer.Render(_frame);
                total += AllocationWindow.Bytes - before;
            }

            return total;
        }

        public CrowdLevel Level { get; }

        public Mixer Mixer { get; } = new();

        public List<string> Cues { get; } = new();

        /// <summary>The cue names alone, in order, without the frame and sample.</summary>
        public string Names => string.Join(" ", Cues.ConvertAll(line => line.Split(' ')[1]));

        public void Step()
        {
            Level.Step();
            _sounds.Update(paused: false);
            Mixer.Render(_frame);
        }

        /// <summary>Steps until <paramref name="done"/>; returns the frame count then.</summary>
        public long StepUntil(Func<bool> done, int limit = 3600)
        {
            for (int i = 0; i < limit && !done(); i++)
            {
                Step();
            }

            Assert.True(done(), "the level never got there");
            return Level.World.Time.FrameCount;
        }

        public void Dispose()
        {
            _sounds.Dispose();
            Level.Dispose();
        }
    }

    /// <summary>The level's one boy held by a rival, his fight begun as the beams would begin it.</summary>
    private static BoyBehavior StartFight(Rig rig)
    {
        BoyBehavior boy = rig.Level.Level.Boys[0];
        PlayerState.State = GameState.Recruiting;
        boy.StartFight();
        return boy;
    }

    private static string Frame(long frame) => "at frame " + frame.ToString(CultureInfo.InvariantCulture) + ",";

    [Theory]
    // Into a pit with no boy to fill it: the girl sinks, and the fail panel's tune follows.
    [InlineData("pit", "Fall", "Fall", MusicTrack.Fail)]
    // Into a lift platform with no boy to kneel: she crashes into its wall.
    [InlineData("platform", "Fall", "Fall", MusicTrack.Fail)]
    // Straight to the podium with no boy: she stands on it; the win screen comes with its first coin, its fanfare and its tune.
    [InlineData("podium", "Podium Coin Fanfare", "Fanfare", MusicTrack.Win)]
    public void A_level_played_to_its_end_sounds_its_end_on_the_frame_it_comes(string road, string cues, string endCue, MusicTrack track)
    {
        string json = road switch
        {
            "pit" => LevelJson.Make(traps: Pit, podiumZ: 45f),
            "platform" => LevelJson.Make(platforms: Block, podiumZ: 45f),
            _ => LevelJson.Make(podiumZ: 20f),
        };
        using var rig = new Rig(json);
        Assert.Equal(MusicTrack.Park, rig.Mixer.Track);
        UIController flow = rig.Level.Level.Flow;

        // The moment as the game shows it: she sinks, she has lost at the wall, or the win screen is up.
        long end = rig.StepUntil(() => road switch
        {
            "pit" => PlayerState.State == GameState.GetInTrap,
            "platform" => PlayerState.State == GameState.Lose,
            _ => flow.WinPanel.ActiveSelf,
        });
        rig.StepUntil(() => rig.Mixer.Track == track, 120);

        Assert.StartsWith(cues, rig.Names);
        Assert.Contains(rig.Cues, line => line.StartsWith("Sound: " + endCue + " " + Frame(end), StringComparison.Ordinal));
        if (track == MusicTrack.Win)
        {
            // The count-up that follows sounds once per coin shown, then once, higher, as it lands on the total.
            CoinCounter coins = rig.Level.Level.Coins;
            string landing = "pitch " + LevelSounds.LandingPitch.ToString("0.00", CultureInfo.InvariantCulture);
            rig.StepUntil(() => rig.Cues.Exists(c => c.StartsWith("Sound: Coin", StringComparison.Ordinal) && c.EndsWith(landing, StringComparison.Ordinal)));
            List<string> coinCues = rig.Cues.FindAll(c => c.StartsWith("Sound: Coin", StringComparison.Ordinal));
            Assert.Equal(coins.LevelCoins + 1, coinCues.Count);
            Assert.EndsWith(landing, coinCues[^1], StringComparison.Ordinal);
            Assert.Equal(NumberText.Plus(coins.LevelCoins), coins.LevelCoinsTextValue);
        }
    }

    [Fact]
    public void A_fight_lost_to_a_rival_droops_on_the_frame_she_wins_it()
    {
        using var rig = new Rig(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, 1)));
        BoyBehavior boy = StartFight(rig);

        long lost = rig.StepUntil(() => boy.WonBy != null);

        Assert.Equal("FightLost", rig.Names);
        Assert.StartsWith("Sound: FightLost " + Frame(lost), rig.Cues[0]);
    }

    [Fact]
    public void A_running_level_costs_the_sounds_no_allocation()
    {
        // The walk, the fall into the pit and the fail panel: cues, a change of tune and pauses on and off.
        using var rig = new Rig(LevelJson.Make(traps: Pit, podiumZ: 45f), log: false);
        rig.Mixer.Play(Cue.Chime);

        Assert.Equal(0, rig.SoundAllocations(600));
        Assert.Equal(MusicTrack.Fail, rig.Mixer.Track);
    }

    [Fact]
    public void Each_tap_of_a_fight_sounds_higher_as_the_bar_fills_and_the_full_bar_wins()
    {
        using var rig = new Rig(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, 1)));
        BoyBehavior boy = StartFight(rig);
        rig.Step();

        for (int i = 0; i < 10 && rig.Level.Level.TapUiButton.SceneObject.ActiveInHierarchy; i++)
        {
            rig.Level.TapFightButton();
        }

        List<string> taps = rig.Cues.FindAll(line => line.StartsWith("Sound: Tap ", StringComparison.Ordinal));
        Assert.Equal(3, taps.Count);
        float previous = 0f;
        foreach (string tap in taps)
        {
            float pitch = float.Parse(tap[(tap.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
            Assert.True(pitch > previous, $"a tap at pitch {pitch} after one at {previous}");
            previous = pitch;
        }

        Assert.EndsWith("Tap Tap Tap FightWon Chime", rig.Names);
    }

    [Fact]
    public void Boys_joining_in_one_frame_ring_one_chime_and_the_next_frame_rings_again()
    {
        using var rig = new Rig(LevelJson.Make(boys: LevelJson.Boy(0f, 20f) + "," + LevelJson.Boy(1f, 20f) + "," + LevelJson.Boy(-1f, 20f)));
        List<BoyBehavior> boys = rig.Level.Level.Boys;

        boys[0].GiveBoyToPlayer();
        boys[1].GiveBoyToPlayer();
        rig.Step();
        boys[2].GiveBoyToPlayer();

        Assert.Equal("Chime Chime", rig.Names);
    }

    [Theory]
    // SOUND pressed: the effects come back, the tune stays out.
    [InlineData("Sound Toggle", true, false)]
    // MUSIC pressed: the scenery's tune comes in, the effects stay out.
    [InlineData("Music Toggle", false, true)]
    public void A_switch_pressed_in_a_muted_run_lets_only_its_own_sound_into_the_mix(string toggle, bool effects, bool music)
    {
        using var data = new TempDirectory();
        using GameSession session = GameSession.Open(new SessionOptions { DataDirectory = data.Path, Seed = 1, Mute = true }, null);
        var mixer = new Mixer();
        using var sounds = new LevelSounds(session, mixer, null);
        var frame = new float[Mixer.SampleRate / 60];
        session.Start();

        // Frames stepped with the pointer as given; the loudest sample they rendered.
        float Step(int frames, Vector2 at, bool down)
        {
            float loudest = 0f;
            for (int i = 0; i < frames; i++)
            {
                InputSnapshot input = InputSnapshot.FromMouse(at, down);
                session.World.Input.Feed(in input);
                session.World.Step(Time.FixedStep);
                sounds.Update(paused: false);
                mixer.Render(frame);
                foreach (float sample in frame)
                {
                    loudest = MathF.Max(loudest, MathF.Abs(sample));
                }
            }

            return loudest;
        }

        Assert.Equal(0f, Step(30, Vector2.Zero, false));
        Vector2 centre = session.World.FindByName(toggle)!.Get<UiButton>()!.ScreenRect.Center;
        Step(1, centre, true);
        Step(60, centre, false);

        Assert.Equal(effects, mixer.EffectsOn);
        Assert.Equal(music, mixer.MusicOn);

        // A second on, the press's own click has long ended: only the tune can sound.
        float after = Step(60, centre, false);
        if (music)
        {
            Assert.InRange(after, 0.5f * Synth.MusicPeak, 1.01f * Synth.MusicPeak);
        }
        else
        {
            Assert.Equal(0f, after);
        }
    }
}
