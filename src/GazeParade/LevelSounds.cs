using System;
using System.Globalization;
using GazeParade.Audio;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Level;
using GazeParade.Game.Crowd;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;
using GazeParade.Game.Session;

namespace GazeParade;

/// <summary>
/// Plays the game's moments on the <see cref="Mixer"/>: it joins the events of each level as the level is
/// composed and turns each into its cue, keeps the hum with the beams, picks the scenery's music and the win
/// and fail panels' tracks, and applies the session's SOUND and MUSIC switches and the window's pause.
/// </summary>
internal sealed class LevelSounds : IDisposable
{
    /// <summary>How much higher the last tap of a fight sounds than the first (the bar's fill lifts the pitch).</summary>
    public const float TapPitchRise = 0.6f;

    /// <summary>The count-up lands on the total a fifth above its coins, so the total rings as their answer.</summary>
    public const float LandingPitch = 1.5f;

    private readonly GameSession _session;
    private readonly Mixer _mixer;
    private readonly Action<string>? _log;
    private readonly Action _boyJoined;
    private readonly Action _tapped;
    private readonly Action _fightWon;
    private readonly Action _fightLost;
    private readonly Action _boyLaid;
    private readonly Action _rising;
    private readonly Action _fell;
    private readonly Action _mounted;
    private readonly Action _posed;
    private readonly Action _coin;
    private readonly Action _landed;
    private readonly Action _won;
    private readonly Action _failed;
    private readonly Action _beams;
    private readonly Action<UiButton> _button;
    private ComposedLevel? _level;
    private long _chimeFrame = -1;

    /// <param name="log">When given, each cue is logged with its frame and the mix sample it starts on.</param>
    public LevelSounds(GameSession session, Mixer mixer, Action<string>? log)
    {
        _session = session;
        _mixer = mixer;
        _log = log;
        _boyJoined = BoyJoined;
        _tapped = Tapped;
        _fightWon = () => Play(Cue.FightWon);
        _fightLost = () => Play(Cue.FightLost);
        _boyLaid = () => Play(Cue.Drop);
        _rising = () => Play(Cue.Rise);
        _fell = () => Play(Cue.Fall);
        _mounted = () => Play(Cue.Podium);
        _posed = () => Play(Cue.Pose);
        _coin = () => Play(Cue.Coin);
        _landed = () => Play(Cue.Coin, LandingPitch);
        _won = Won;
        _failed = Failed;
        _beams = SwitchHum;
        _button = ButtonPressed;
        TapButton.OnWinFight += _fightWon;
        session.World.Ui.ButtonPressed += _button;
    }

    /// <summary>Joins a newly composed level and applies the switches; call once per frame after the step.</summary>
    public void Update(bool paused)
    {
        _mixer.EffectsOn = _session.Sound.IsOn;
        _mixer.MusicOn = _session.Music.IsOn;
        _mixer.Paused = paused;
        ComposedLevel? level = _session.Current;
        if (level != null && level != _level)
        {
            Join(level);
        }
    }

    public void Dispose()
    {
        TapButton.OnWinFight -= _fightWon;
        _session.World.Ui.ButtonPressed -= _button;
    }

    private static MusicTrack TrackOf(LevelType scenery)
    {
        return scenery switch
        {
            LevelType.School => MusicTrack.School,
            LevelType.City => MusicTrack.City,
            LevelType.Hotel => MusicTrack.Hotel,
            LevelType.Bar => MusicTrack.Bar,
            _ => MusicTrack.Park,
        };
    }

    /// <summary>The old level's objects are gone with their events, so only the new level's are joined.</summary>
    private void Join(ComposedLevel level)
    {
        _level = level;
        level.Crowd.BoyJoined += _boyJoined;
        level.TapButton.Tapped += _tapped;
        level.Shooter.BeamsSwitched += _beams;
        level.Coins.CoinShown += _coin;
        level.Coins.CountUpLanded += _landed;
        level.Flow.OnLevelPassed += _won;
        level.Flow.OnLevelFailed += _failed;
        level.Podium.Mounted += _mounted;
        level.Podium.BoyPlaced += _posed;
        for (int i = 0; i < level.Boys.Count; i++)
        {
            level.Boys[i].LostToRival += _fightLost;
        }

        for (int i = 0; i < level.Traps.Count; i++)
        {
            Trap trap = level.Traps[i];
            trap.BoyLaid += _boyLaid;
            trap.Sinking += _fell;
        }

        for (int i = 0; i < level.Platforms.Count; i++)
        {
            Platform platform = level.Platforms[i];
            platform.Rising += _rising;
            platform.Crashed += _fell;
        }

        SwitchHum();
        LevelFile? file = _session.Levels[_session.World.Scenes.ActiveIndex].Level;
        _mixer.SetMusic(TrackOf(file?.Scenery ?? LevelType.Park));
    }

    private void SwitchHum()
    {
        bool on = _level != null && _level.Shooter.BeamsOn;
        _mixer.SetHum(on);
    }

    /// <summary>A group won in one frame rings one chime, not a stack of them at one sample.</summary>
    private void BoyJoined()
    {
        long frame = _session.World.Time.FrameCount;
        if (frame != _chimeFrame)
        {
            _chimeFrame = frame;
            Play(Cue.Chime);
        }
    }

    private void Tapped()
    {
        float fill = _level?.Bar.BarImage.FillAmount ?? 0f;
        Play(Cue.Tap, 1f + TapPitchRise * Math.Clamp(fill, 0f, 1f));
    }

    private void Won()
    {
        Play(Cue.Fanfare);
        _mixer.SetMusic(MusicTrack.Win);
    }

    private void Failed() => _mixer.SetMusic(MusicTrack.Fail);

    private void ButtonPressed(UiButton button)
    {
        // The tap button answers with its own rising tap.
        if (_level == null || button != _level.TapUiButton)
        {
            Play(Cue.Click);
        }
    }

    private void Play(Cue cue, float pitch = 1f)
    {
        long sample = _mixer.Play(cue, pitch);
        _log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Sound: {cue} at frame {_session.World.Time.FrameCount}, sample {sample}, pitch {pitch:0.00}"));
    }
}
