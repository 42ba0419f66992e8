using System;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Characters;

/// <summary>
/// Poses a character model every frame from its animator's state: walk cycle, idle sway, hypnotised
/// wobble with a swirl over the head, lying in a pit, kneeling, cheering, crying. Each joint eases toward
/// its pose, so state changes blend smoothly.
/// </summary>
internal sealed class CharacterPoser : Behaviour
{
    private static readonly int s_walk = Animator.StateId(CharacterControllers.Walk);
    private static readonly int s_idle = Animator.StateId(CharacterControllers.Idle);
    private static readonly int s_hypno = Animator.StateId(CharacterControllers.Hypno);
    private static readonly int s_trap = Animator.StateId(CharacterControllers.TrapLaying);
    private static readonly int s_kneel = Animator.StateId(CharacterControllers.Kneel);
    private static readonly int s_win = Animator.StateId(CharacterControllers.Win);
    private static readonly int s_defeat = Animator.StateId(CharacterControllers.Defeat);
    private static readonly int s_crash = Animator.StateId(CharacterControllers.Crash);
    private static readonly int s_onTop = Animator.StateId(CharacterControllers.OnTop);
    private static readonly int s_cast = Animator.StateId(CharacterControllers.Cast);
    private static readonly int s_cry = Animator.StateId(CharacterControllers.Cry);

    private CharacterRig _rig = null!;
    private Animator _animator = null!;
    private float _phase;
    private float _swirlTime;
    private float _legL, _legR, _armL, _armR, _armSpread, _headTilt, _lean, _lie, _drop, _bob, _twist;

    public CharacterKind Kind { get; private set; }

    internal static CharacterPoser Attach(SceneObject root, CharacterRig rig, Animator animator, CharacterKind kind, float phase)
    {
        var poser = new CharacterPoser { _rig = rig, _animator = animator, Kind = kind, _phase = phase };
        root.Add(poser);
        return poser;
    }

    protected override void OnLateFrame()
    {
        float dt = LiveWorld.Time.DeltaTime;
        int state = _animator.CurrentStateId;
        float t = _animator.StateTime * MathF.Tau + _phase;
        float legL = 0f, legR = 0f, armL = 0f, armR = 0f, spread = 0.08f, tilt = 0f, lean = 0f, lie = 0f, drop = 0f, bob = 0f, twist = 0f;
        bool swirl = false;

        if (state == s_walk)
        {
            float stride = MathF.Sin(t / 0.65f);
            legL = stride * 0.7f;
            legR = -stride * 0.7f;
            armL = -stride * 0.6f;
            armR = stride * 0.6f;
            bob = MathF.Abs(MathF.Cos(t / 0.65f)) * 0.05f;
            lean = 0.06f;
        }
        else if (state == s_idle)
        {
            float sway = MathF.Sin(t * 0.5f);
            tilt = sway * 0.08f;
            twist = sway * 0.05f;
            armL = armR = 0.05f;
            bob = (MathF.Sin(t) + 1f) * 0.008f;
        }
        else if (state == s_hypno)
        {
            float wobble = MathF.Sin(t * 2.2f);
            tilt = wobble * 0.25f;
            twist = MathF.Sin(t * 1.1f) * 0.3f;
            armL = -1.2f + wobble * 0.15f;
            armR = -1.2f - wobble * 0.15f;
            spread = 0.25f;
            swirl = true;
        }
        else if (state == s_trap)
        {
            lie = 1f;
            armL = armR = -2.8f;
        }
        else if (state == s_kneel)
        {
            drop = 0.45f;
            legL = legR = 1.4f;
            armL = armR = -2.6f;
            spread = 0.4f;
            lean = 0.5f;
        }
        else if (state == s_win || state == s_onTop)
        {
            float cheer = MathF.Sin(t * 2f);
            armL = -2.7f + cheer * 0.25f;
            armR = -2.7f - cheer * 0.25f;
            spread = 0.5f;
            bob = MathF.Max(0f, cheer) * 0.18f;
        }
        else if (state == s_defeat)
        {
            lean = -0.4f;
            drop = 0.2f;
            armL = armR = -0.6f;
            spread = 1f;
            tilt = 0.3f;
        }
        else if (state == s_crash)
        {
            lean = -0.35f;
            armL = armR = -1.6f;
            spread = 0.6f;
        }
        else if (state == s_cast)
        {
            armL = armR = -1.5f;
            spread = 0.15f;
            lean = 0.1f;
            tilt = MathF.Sin(t * 2f) * 0.05f;
        }
        else if (state == s_cry)
        {
            armL = armR = -2.2f;
            spread = -0.3f;
            tilt = 0.35f;
            twist = MathF.Sin(t * 6f) * 0.15f;
        }

        if (Kind == CharacterKind.Girl && _animator.GetBool(AnimationParameters.Laser) && state != s_win && state != s_onTop)
        {
            // Fingers to the temples while the beams are on.
            armL = armR = -2.5f;
            spread = 0.55f;
            tilt *= 0.3f;
        }

        float k = MathF.Min(1f, 14f * dt);
        _legL += (legL - _legL) * k;
        _legR += (legR - _legR) * k;
        _armL += (armL - _armL) * k;
        _armR += (armR - _armR) * k;
        _armSpread += (spread - _armSpread) * k;
        _headTilt += (tilt - _headTilt) * k;
        _lean += (lean - _lean) * k;
        _lie += (lie - _lie) * k;
        _drop += (drop - _drop) * k;
        _bob += (bob - _bob) * k;
        _twist += (twist - _twist) * k;
        Apply();
        UpdateSwirl(swirl, dt);
    }

    private void Apply()
    {
        CharacterRig rig = _rig;
        rig.LegLeft.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _legL);
        rig.LegRight.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _legR);
        rig.ArmLeft.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, _armL, -_armSpread);
        rig.ArmRight.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, _armR, _armSpread);
        rig.Head.LocalRotation = Quaternion.CreateFromYawPitchRoll(_twist, 0f, _headTilt);

        // Lying in a pit: the root is turned sideways by the trap, the model tips over onto its back.
        float lieAngle = -_lie * MathF.PI * 0.5f;
        rig.Model.LocalRotation = Quaternion.CreateFromYawPitchRoll(_twist * 0.3f, _lean + lieAngle, 0f);
        rig.Model.LocalPosition = new Vector3(0f, _bob - _drop + _lie * 0.12f, 0f);
    }

    private void UpdateSwirl(bool show, float dt)
    {
        SceneObject? swirl = _rig.Swirl;
        if (swirl == null)
        {
            return;
        }

        if (swirl.ActiveSelf != show)
        {
            swirl.SetActive(show);
        }

        if (show)
        {
            _swirlTime += dt;
            swirl.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _swirlTime * 6f);
            float pulse = 1f + MathF.Sin(_swirlTime * 8f) * 0.08f;
            swirl.LocalScale = new Vector3(pulse, 1f, pulse);
        }
    }
}
