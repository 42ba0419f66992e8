using System;
using GazeParade.Engine.Input;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Analytics;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// The level flow: reads the saved level, waits on the start panel for the first tap, starts the run,
/// ends it as won or lost, closes tutorial panels on a tap, and moves on to the next level or repeats
/// this one. One per level scene; it runs before every other behaviour in each phase.
/// </summary>
public sealed partial class UIController : Behaviour
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string BeamTutorialKey = "BeamTutorialEnded";
    public const string FightTutorialKey = "FightTutorialEnded";
    public const string OutOfRangeMessage = "The index is out of the range of levels";

    /// <summary>Laser tutorial flag: -1 not read yet, 0 not done, 1 done.</summary>
    public static int BeamTutorialEnded = -1;

    /// <summary>Tap-fight tutorial flag, same encoding.</summary>
    public static int FightTutorialEnded = -1;

    public static UIController? Instance { get; private set; }

    /// <summary>Raised when a run starts.</summary>
    public static event Action? OnStartGame;

    /// <summary>Raised when the level is won, before the win screen shows.</summary>
    public event Action? OnLevelPassed;

    /// <summary>Raised when the fail panel is shown.</summary>
    public event Action? OnLevelFailed;

    internal SceneObject? _currentLevel;
    internal Levels? _levels;
    internal PlayerLaserShooter _player = null!;
    internal TapButton _tapButton = null!;
    internal InputAction _tapAction = null!;
    internal UiImage _overlay = null!;
    internal Color _colorOverlay = new(0f, 0f, 0f, 0.6f);
    internal SceneObject _containerCompleted = null!;
    internal SceneObject _containerButtons = null!;
    internal Sprite _starWin = null!;
    internal Sprite _starLose = null!;
    internal UiImage _star1 = null!;
    internal UiImage _star2 = null!;
    internal UiImage _star3 = null!;
    internal int _levelNumber;

    public SceneObject TutorialBeamPanel { get; internal set; } = null!;

    public SceneObject TutorialFightPanel { get; internal set; } = null!;

    public SceneObject StartPanel { get; internal set; } = null!;

    public SceneObject FailPanel { get; internal set; } = null!;

    public SceneObject WinPanel { get; internal set; } = null!;

    /// <summary>True once the win or the fail panel shows.</summary>
    internal bool IsLevelOver => WinPanel.ActiveSelf || FailPanel.ActiveSelf;

    /// <summary>The level index of this level (0-based).</summary>
    public int LevelNumber => _levelNumber;

    public override int ExecutionOrder => -100;

    internal static void ResetStatics()
    {
        BeamTutorialEnded = -1;
        FightTutorialEnded = -1;
        Instance = null;
        OnStartGame = null;
    }

    protected override void OnCreated()
    {
        Instance = this;
        _levelCompleted = EffectLevelCompleted();
    }

    protected override void OnBecameActive() => _tapAction.Enable();

    protected override void OnBecameInactive() => _tapAction.Disable();

    protected override void OnFirstFrame()
    {
        World world = LiveWorld;
        _levelNumber = world.Settings.GetInt(CurrentLevelKey, 0);
        if (BeamTutorialEnded == -1)
        {
            BeamTutorialEnded = world.Settings.GetInt(BeamTutorialKey, 0);
        }

        if (FightTutorialEnded == -1)
        {
            FightTutorialEnded = world.Settings.GetInt(FightTutorialKey, 0);
        }

        if (_levelNumber == world.Scenes.ActiveIndex)
        {
            PlayerState.State = GameState.Start;
            StartPanel.SetActive(true);
        }
        else if (_levelNumber < 0 || _levelNumber >= world.Scenes.Count)
        {
            // A damaged or outdated save: say so, then open the first level instead of a level with no panel.
            world.Log.Error(OutOfRangeMessage);
            _levelNumber = 0;
            if (world.Scenes.ActiveIndex == 0)
            {
                PlayerState.State = GameState.Start;
                StartPanel.SetActive(true);
            }
            else
            {
                LoadLevel(0);
            }
        }
        else
        {
            LoadLevel(_levelNumber);
        }

        IntegrationManager.Instance?.OnLevelStart(_levelNumber + 1);
    }

    protected override void OnFrame()
    {
        bool tapped = _tapAction.Triggered;
        if (tapped)
        {
            CloseTutorial();
        }

        if (PlayerState.State == GameState.Start && tapped)
        {
            StartGame();
        }
    }

    /// <summary>
    /// A tap while a tutorial waits for one closes its panel and lets the game run on. The tap action
    /// brings taps on the level; a UI button that takes a press (the TAP button under the fight hint)
    /// brings its own.
    /// </summary>
    internal void CloseTutorial()
    {
        if (PlayerState.State != GameState.Tutorial)
        {
            return;
        }

        World world = LiveWorld;
        if (TutorialBeamPanel.ActiveSelf)
        {
            TutorialBeamPanel.SetActive(false);
            BeamTutorialEnded = 1;
            world.Time.TimeScale = 1f;
            PlayerState.State = GameState.Moving;
            world.Settings.SetInt(BeamTutorialKey, 1);
        }

        if (TutorialFightPanel.ActiveSelf)
        {
            TutorialFightPanel.SetActive(false);
            FightTutorialEnded = 1;
            world.Time.TimeScale = 1f;
            PlayerState.State = GameState.Recruiting;
            world.Settings.SetInt(FightTutorialKey, 1);
            world.Log.Info("The fight hint is closed");
        }
    }

    /// <summary>Starts the run: the girl sets off.</summary>
    public void StartGame()
    {
        OnStartGame?.Invoke();
        StartPanel.SetActive(false);
        PlayerState.State = GameState.Moving;
        LiveWorld.Log.Info("The run starts");
        _player.PlayerAnimation.SetBool(AnimationParameters.Walk, true);
    }

    /// <summary>The level is lost.</summary>
    public void GameOver()
    {
        PlayerState.State = GameState.Lose;
        FailPanel.SetActive(true);
        _player.BeamsOff();
        OnLevelFailed?.Invoke();
        IntegrationManager.Instance?.OnLevelFail(_levelNumber + 1);
    }

    /// <summary>The level is won; callers set <see cref="GameState.Win"/> first where they want it.</summary>
    public void GameWin()
    {
        OnLevelPassed?.Invoke();
        _overlay.Color = Color.Clear;
        _star1.Sprite = _starLose;
        _star2.Sprite = _starLose;
        _star3.Sprite = _starLose;
        WinPanel.SetActive(true);
        _player.BeamsOff();
        _containerCompleted.SetActive(false);
        _containerButtons.SetActive(false);
        IntegrationManager.Instance?.OnLevelFinish(_levelNumber + 1);
        StartRoutine(_levelCompleted ?? EffectLevelCompleted());
        _levelCompleted = null;
    }

    /// <summary>Saves and loads the next level; past the last one the game goes on at index 1.</summary>
    public void NextLevel()
    {
        _levelNumber += 1;
        if (_levelNumber >= LiveWorld.Scenes.Count)
        {
            _levelNumber = 1;
        }

        LoadLevel(_levelNumber);
    }

    /// <summary>Plays this level again; the saved progress is unchanged.</summary>
    public void RestartLevel()
    {
        World world = LiveWorld;
        world.Scenes.Load(world.Scenes.ActiveName);
        IntegrationManager.Instance?.OnLevelStart(_levelNumber + 1);
    }

    /// <summary>While a menu of the start panel is open its taps neither start the run nor close a hint.</summary>
    internal void HoldTaps(bool held)
    {
        if (held)
        {
            _tapAction.Disable();
        }
        else if (IsActiveAndEnabled)
        {
            _tapAction.Enable();
        }
    }

    /// <summary>
    /// The settings panel's reset: forgets the saved level, the coins and the tutorials (the options stay)
    /// and opens the first level; the reloaded level reads them as a first launch does.
    /// </summary>
    internal void ForgetProgress()
    {
        World world = LiveWorld;
        world.Settings.Delete(CurrentLevelKey);
        world.Settings.Delete(CoinCounter.TotalCoinsKey);
        world.Settings.Delete(BeamTutorialKey);
        world.Settings.Delete(FightTutorialKey);
        BeamTutorialEnded = -1;
        FightTutorialEnded = -1;
        world.Log.Info("Progress reset from the settings: the saved level, coins, outfits and tutorials are forgotten.");
        _levelNumber = 0;
        LoadLevel(0);
    }

    public void EnableTapButton() => _tapButton.SceneObject.SetActive(true);

    public void DisableTapButton() => _tapButton.SceneObject.SetActive(false);

    private void LoadLevel(int indexLevel)
    {
        World world = LiveWorld;
        if (indexLevel >= world.Scenes.Count || indexLevel < 0)
        {
            world.Log.Error(OutOfRangeMessage);
            return;
        }

        world.Settings.SetInt(CurrentLevelKey, indexLevel);
        world.Scenes.Load(indexLevel);
    }
}
