using System;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tutorial;

namespace GazeParade.Game.Player;

/// <summary>
/// The girl's beams: while a finger is held they follow its horizontal position across the road, and a
/// boy caught in them is hypnotised (a free boy) or fought over (a boy held by rivals). With the aim
/// assist chosen, the keyboard and pad aim turns by itself towards the free boy nearest it.
/// </summary>
public sealed class PlayerLaserShooter : Behaviour
{
    internal float _laserWideCoefficient;
    internal ParticleEffect _particles = null!;
    internal HypnotizeBar? _bar;
    internal float _screenPercent = 0.5f;
    internal float _screenLaserBorder;
    internal RaycastHit _hit;
    internal InputHandler? _inputHandler;
    internal Camera _camera = null!;
    internal string _controlsJson = PlayerControls.Json;
    internal string _buttonsJson = ButtonControls.Json;
    internal ControlBindings? _controls;

    private readonly Action _startDrag;
    private readonly Action _endDrag;
    private readonly Action _disableLaser;
    private int _screenHeightSeen;
    private BoysCollection? _boys;
    private PlayOptionFlag? _aimAssist;

    public PlayerLaserShooter()
    {
        _startDrag = StartDrag;
        _endDrag = EndDrag;
        _disableLaser = DisableLaser;
    }

    /// <summary>Raised first thing whenever the lasers are switched off.</summary>
    public static event Action? OnFightEnd;

    /// <summary>Raised after the beams are switched on or off; <see cref="BeamsOn"/> tells which.</summary>
    public event Action? BeamsSwitched;

    public bool BeamsOn => LaserLeft.SceneObject.ActiveSelf;

    public Animator PlayerAnimation = null!;

    public SceneObject EyesTransform = null!;

    public SceneObject LeftEyeTransform = null!;

    public SceneObject RightEyeTransform = null!;

    public LaserLine LaserLeft = null!;

    public LaserLine LaserRight = null!;

    /// <summary>Where the latest aiming frame's ray met the road: the beams take no boy farther ahead than this.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>The beams' end, the aim point widened sideways, at eye height.</summary>
    public Vector3 BeamEnd { get; private set; }

    /// <summary>Whether an aiming frame has found an aim point since the level began.</summary>
    public bool HasAim { get; private set; }

    /// <summary>The boy the beams hold now, if any (the built-in player and the heads-up display read it).</summary>
    public BoyBehavior? TargetBoy { get; private set; }

    internal static void ResetStatics() => OnFightEnd = null;

    protected override void OnBecameActive()
    {
        World world = LiveWorld;
        _camera = world.MainCamera ?? _camera;
        _screenHeightSeen = world.Screen.Height;
        _screenLaserBorder = _screenPercent * world.Screen.Height;
        _boys = world.FindFirst<BoysCollection>();
        _inputHandler?.Dispose();
        _inputHandler = new InputHandler(world.Input, _controlsJson, _buttonsJson, _controls) { Options = world.Settings };
        _aimAssist ??= new PlayOptionFlag(world.Settings, PlayOptions.AimAssistKey);
        _inputHandler.OnStartDrag += _startDrag;
        _inputHandler.OnEndDrag += _endDrag;
        TapButton.OnWinFight += _disableLaser;
    }

    protected override void OnBecameInactive()
    {
        if (_inputHandler != null)
        {
            _inputHandler.OnStartDrag -= _startDrag;
            _inputHandler.OnEndDrag -= _endDrag;
            _inputHandler.Dispose();
            _inputHandler = null;
        }

        TapButton.OnWinFight -= _disableLaser;
    }

    protected override void OnFrame()
    {
        // Once the win or fail panel shows, the level is over for the beams, whatever the state says.
        bool over = UIController.Instance is { } flow && flow.IsLevelOver;
        if (!over && _inputHandler != null)
        {
            World world = LiveWorld;
            _inputHandler.Advance(world.Time.DeltaTime, world.Screen.Width);
            if (_inputHandler.IsPerfomingDrag)
            {
                Assist(world);
                PerfomDrag();
            }
        }

        // The beams live while she aims or holds a boy: a finger held on into a win, a loss or a pit lets them go.
        bool walkOver = TargetBoy == null && PlayerState.State is (GameState.Win or GameState.Lose or GameState.GetInTrap);
        if ((over || walkOver) && LaserLeft.SceneObject.ActiveSelf)
        {
            BeamsOff();
        }
    }

    /// <summary>Switches the lasers off, whatever the state.</summary>
    public void DisableLaser()
    {
        OnFightEnd?.Invoke();
        BeamsOff();
        TargetBoy = null;
    }

    private void StartDrag()
    {
        if (PlayerState.State != GameState.Moving)
        {
            return;
        }

        PlayerAnimation.SetBool(AnimationParameters.Laser, true);
        LaserLeft.SceneObject.SetActive(true);
        LaserRight.SceneObject.SetActive(true);
        _particles.SceneObject.SetActive(true);
        BeamsSwitched?.Invoke();
    }

    /// <summary>A release switches the beams off in every state but while they hold a boy: a hypnosis or a fight ends through <see cref="DisableLaser"/>.</summary>
    private void EndDrag()
    {
        if (TargetBoy != null)
        {
            return;
        }

        BeamsOff();
    }

    /// <summary>Switches the beams off without ending a hypnosis or a fight (the level flow does so when the level ends).</summary>
    internal void BeamsOff()
    {
        LaserLeft.SceneObject.SetActive(false);
        LaserRight.SceneObject.SetActive(false);
        _particles.SceneObject.SetActive(false);
        BeamsSwitched?.Invoke();
        PlayerAnimation.SetBool(AnimationParameters.Laser, false);
        PlayerAnimation.SetBool(AnimationParameters.LaserHypno, false);
    }

    /// <summary>With the aim assist chosen, turns the aim towards a free boy while the beams are on and hold none.</summary>
    private void Assist(World world)
    {
        if (TargetBoy != null || !HasAim || !BeamsOn || _boys == null || PlayerState.State != GameState.Moving || !_aimAssist!.IsOn)
        {
            return;
        }

        InputHandler input = _inputHandler!;
        if (AimAssist.TryAim(_boys._boys, SceneObject.Position, EyesTransform.Position, AimPoint, _laserWideCoefficient, _camera, input.Position.X, out float x))
        {
            input.Assist(x, world.Time.DeltaTime, world.Screen.Width);
        }
    }

    /// <summary>Makes sure the lasers are on while aiming (a press that began outside the moving state).</summary>
    private void Crutch()
    {
        if (PlayerAnimation.GetBool(AnimationParameters.Laser))
        {
            return;
        }

        PlayerAnimation.SetBool(AnimationParameters.Laser, true);

        // Start the beams at the eyes: the points they held when last switched off are long out of date.
        LaserLeft.SetPosition(0, LeftEyeTransform.Position);
        LaserLeft.SetPosition(1, LeftEyeTransform.Position);
        LaserRight.SetPosition(0, RightEyeTransform.Position);
        LaserRight.SetPosition(1, RightEyeTransform.Position);
        LaserLeft.SceneObject.SetActive(true);
        LaserRight.SceneObject.SetActive(true);
        _particles.SceneObject.SetActive(true);
        BeamsSwitched?.Invoke();
    }

    /// <summary>
    /// How far the eyes' ray need look: a boy hit past the aim point is not caught, so the ray stops a
    /// little beyond it instead of crossing the rest of the level (the margin keeps every hit that the
    /// aim check would take).
    /// </summary>
    private static float BeyondAim(Vector3 eyes, Vector3 direction, Vector3 aim)
    {
        float toAim = (aim.Z - eyes.Z) / direction.Z;
        if (!(direction.Z > 0f) || !float.IsFinite(toAim))
        {
            return float.PositiveInfinity;
        }

        return MathF.Max(0f, toAim + 0.01f + MathF.Abs(toAim) * 1e-3f);
    }

    private void PerfomDrag()
    {
        World world = LiveWorld;

        // While a tutorial panel opens the clock is stopped: a held finger must not catch a boy then.
        if (PlayerState.State != GameState.Moving || world.Time.TimeScale <= 0f)
        {
            return;
        }

        Crutch();
        if (world.Screen.Height != _screenHeightSeen)
        {
            // The window was resized: keep the aim line at the same fraction of the screen.
            _screenHeightSeen = world.Screen.Height;
            _screenLaserBorder = _screenPercent * world.Screen.Height;
        }

        Vector2 pointer = _inputHandler!.Position;
        Ray aim = _camera.ScreenPointToRay(new Vector2(pointer.X, _screenLaserBorder));
        if (!world.Physics.Raycast(aim, out _hit))
        {
            return;
        }

        Vector3 a = _hit.Point;
        Vector3 e = EyesTransform.Position;
        Vector3 g = SceneObject.Position;
        float k = 1f + _laserWideCoefficient;
        var flat = new Vector3((a.X - g.X) * k, 0f, a.Z - g.Z);
        Vector3 direction = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var beamEnd = new Vector3(a.X * k, e.Y, a.Z);
        AimPoint = a;
        BeamEnd = beamEnd;
        HasAim = true;
        LaserLeft.SetPosition(0, LeftEyeTransform.Position);
        LaserLeft.SetPosition(1, beamEnd);
        LaserRight.SetPosition(0, RightEyeTransform.Position);
        LaserRight.SetPosition(1, beamEnd);
        _particles.SceneObject.LookAt(new Vector3(a.X * k, a.Y, a.Z));

        if (!world.Physics.Raycast(e, direction, out _hit, BeyondAim(e, direction, a)))
        {
            return;
        }

        Vector3 h = _hit.Point;
        BoyBehavior? boy = _hit.Collider.SceneObject.Get<BoyBehavior>();
        if (boy == null || boy.IsMoved || h.Z > a.Z || !boy.CheckCamera())
        {
            return;
        }

        Vector3 boyPosition = boy.SceneObject.Position;
        var onBoy = new Vector3(boyPosition.X, h.Y, boyPosition.Z);
        LaserLeft.SetPosition(0, LeftEyeTransform.Position);
        LaserLeft.SetPosition(1, onBoy);
        LaserRight.SetPosition(0, RightEyeTransform.Position);
        LaserRight.SetPosition(1, onBoy);

        PlayerAnimation.SetBool(AnimationParameters.LaserHypno, true);
        boy.BoyAnimator.SetTrigger(AnimationParameters.Hypno);
        if (boy is Photographer photographer)
        {
            photographer.BlinkFlash();
        }

        TargetBoy = boy;
        if (boy.HasEnemies)
        {
            boy.RotateToPlayer(SceneObject.Position);
            boy.StartFight();
            world.Log.Info("A fight starts");
            PlayerState.State = GameState.Recruiting;
            if (UIController.FightTutorialEnded == 0)
            {
                StartRoutine(HintOpening.Of(world, UIController.Instance!.TutorialFightPanel, null, "The fight hint is up"));
            }
        }
        else
        {
            boy.RotateToPlayer(SceneObject.Position);
            world.Log.Info("Boy Hit");
            PlayerState.State = GameState.Recruiting;
            StartRoutine(BarFill.Over(world, this, _bar, boy));
        }
    }
}
