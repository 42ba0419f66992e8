using System;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Characters;

/// <summary>
/// Poses a character model every frame from its animator's state: walk cycle, idle sway, hypnotised
/// wobble with a swirl over the head, lying in a pit, kneeling, cheering, crying. Each joint eases toward
/// its pose, so state changes blend smoothly. Only a character in the camera's view is posed, and a part
/// is only turned when its joints moved since it was last turned; a character far from the camera, under
/// about 80 pixels tall, is posed on every second frame, and beyond that, under about 50, on every fourth
/// frame only. A character that was not posed for some frames eases
/// by all of them at once when he is posed again, so he takes up the blend where it would be (after a
/// quarter of a second or more away, at his pose). A character holding a still pose that his parts show
/// costs nothing until his state changes. In a world that nothing draws (a headless run) the boys are
/// not posed at all, as nothing reads their parts back; the girl and her rivals still are, since the
/// beams start at their eyes and aim assist reads the girl's.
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

    /// <summary>A joint that moved less than this (radians or units) since its part was turned leaves the part as it is.</summary>
    private const float Unmoved = 1e-4f;

    /// <summary>Half-size of the box around a character's root that holds him in every pose, lying in a pit included.</summary>
    private static readonly Vector3 s_reach = new(2f, 1.5f, 2f);

    /// <summary>Beyond this distance from the camera a character is posed every second frame.</summary>
    private const float MidDistance = 20f;

    /// <summary>Beyond this distance from the camera a character is posed every <see cref="FarPoseEvery"/> frames.</summary>
    private const float FarDistance = 30f;

    private const int FarPoseEvery = 4;

    /// <summary>The most missed frames a late pose eases by; the blend is over by then.</summary>
    private const int CatchUpFrames = 16;

    private CharacterRig _rig = null!;
    private Animator _animator = null!;
    private float _phase;

    // Which of the far frames this character is posed on: its walk phase spreads the characters evenly.
    private int _slot;
    private float _swirlTime;

    // Whether the swirl is active, kept here so a boy who is not hypnotised never reads it.
    private bool _swirlShown;

    // The frame the joints last eased on; -1 before the first, which eases by one frame as any other.
    private long _easedFrame = -1;

    // The state whose still pose the parts show (the girl's beams count), or none while he moves.
    private bool _resting;
    private int _restState;
    private bool _restLaser;
    private float _legL, _legR, _armL, _armR, _armSpread, _headTilt, _lean, _lie, _drop, _bob, _twist;

    // The joints as the parts show them; NaN until shown.
    private float _shownLegL = float.NaN, _shownLegR, _shownArmL, _shownArmR, _shownSpread, _shownTilt, _shownLean, _shownLie, _shownDrop, _shownBob, _shownTwist;

    // The arm spread whose half-angle sine and cosine are kept, so arms that swing under a held spread need one series each.
    private float _spreadTurned = float.NaN, _spreadSin, _spreadCos;

    public CharacterKind Kind { get; private set; }

    internal static CharacterPoser Attach(SceneObject root, CharacterRig rig, Animator animator, CharacterKind kind, float phase)
    {
        var poser = new CharacterPoser
        {
            _rig = rig,
            _animator = animator,
            Kind = kind,
            _phase = phase,
            _slot = (int)(MathF.Abs(phase) * 100f) % FarPoseEvery,
            _swirlShown = rig.Swirl?.ActiveSelf ?? false,
        };
        root.Add(poser);
        return poser;
    }

    protected override void OnLateFrame()
    {
        if (Kind == CharacterKind.Boy && !LiveWorld.Presentation.Drawn)
        {
            return;
        }

        int state = _animator.CurrentStateId;
        bool laser = Kind == CharacterKind.Girl && _animator.GetBool(AnimationParameters.Laser) && state != s_win && state != s_onTop;
        if (_resting && state == _restState && laser == _restLaser)
        {
            return;
        }

        _resting = false;
        World world = LiveWorld;
        float dt = world.Time.DeltaTime;
        bool swirl = state == s_hypno;

        // A far character off his posing frame is not even tested for the view, unless his swirl spins.
        Camera? camera = world.MainCamera;
        Vector3 centre = SceneObject.Position + new Vector3(0f, 1f, 0f);
        long frame = world.Time.FrameCount;
        float distanceSquared = camera == null ? 0f : Vector3.DistanceSquared(centre, camera.SceneObject.Position);
        // A power of two, so the posing frames come from a mask.
        int every = distanceSquared > FarDistance * FarDistance ? FarPoseEvery : distanceSquared > MidDistance * MidDistance ? 2 : 1;
        bool posing = ((frame + _slot) & (every - 1)) == 0;
        bool seen = (posing || swirl) && (camera == null || camera.IsVisible(new Bounds(centre, s_reach)));
        if (posing && seen)
        {
            bool still = Pose(state, laser, frame, dt);
            Apply();
            if (still)
            {
                _resting = true;
                _restState = state;
                _restLaser = laser;
            }
        }

        UpdateSwirl(swirl, seen, dt);
    }

    /// <summary>Eases the joints toward the pose of <paramref name="state"/> by the frames since they last eased; true when that pose does not move and they have reached it.</summary>
    private bool Pose(int state, bool laser, long frame, float dt)
    {
        float t = _animator.StateTime * MathF.Tau + _phase;
        float legL = 0f, legR = 0f, armL = 0f, armR = 0f, spread = 0.08f, tilt = 0f, lean = 0f, lie = 0f, drop = 0f, bob = 0f, twist = 0f;
        bool still = false;

        if (state == s_walk)
        {
            JointTurns.SinCos(t / 0.65f, out float stride, out float cycle);
            legL = stride * 0.7f;
            legR = -stride * 0.7f;
            armL = -stride * 0.6f;
            armR = stride * 0.6f;
            bob = MathF.Abs(cycle) * 0.05f;
            lean = 0.06f;
        }
        else if (state == s_idle)
        {
            JointTurns.SinCos(t * 0.5f, out float sway, out float swayCos);
            tilt = sway * 0.08f;
            twist = sway * 0.05f;
            armL = armR = 0.05f;
            bob = (2f * sway * swayCos + 1f) * 0.008f;
        }
        else if (state == s_hypno)
        {
            JointTurns.SinCos(t * 1.1f, out float turn, out float turnCos);
            float wobble = 2f * turn * turnCos;
            tilt = wobble * 0.25f;
            twist = turn * 0.3f;
            armL = -1.2f + wobble * 0.15f;
            armR = -1.2f - wobble * 0.15f;
            spread = 0.25f;
        }
        else if (state == s_trap)
        {
            lie = 1f;
            armL = armR = -2.8f;
            still = true;
        }
        else if (state == s_kneel)
        {
            drop = 0.45f;
            legL = legR = 1.4f;
            armL = armR = -2.6f;
            spread = 0.4f;
            lean = 0.5f;
            still = true;
        }
        else if (state == s_win || state == s_onTop)
        {
            float cheer = JointTurns.Sin(t * 2f);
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
            still = true;
        }
        else if (state == s_crash)
        {
            lean = -0.35f;
            armL = armR = -1.6f;
            spread = 0.6f;
            still = true;
        }
        else if (state == s_cast)
        {
            armL = armR = -1.5f;
            spread = 0.15f;
            lean = 0.1f;
            tilt = JointTurns.Sin(t * 2f) * 0.05f;
        }
        else if (state == s_cry)
        {
            armL = armR = -2.2f;
            spread = -0.3f;
            tilt = 0.35f;
            twist = JointTurns.Sin(t * 6f) * 0.15f;
        }
        else
        {
            still = true;
        }

        if (laser)
        {
            // Fingers to the temples while the beams are on.
            armL = armR = -2.5f;
            spread = 0.55f;
            tilt *= 0.3f;
        }

        float k = MathF.Min(1f, 14f * dt);
        long missed = _easedFrame < 0 ? 1 : Math.Min(frame - _easedFrame, CatchUpFrames);
        if (missed > 1)
        {
            // Each missed frame would have taken the same share of what was left.
            float left = 1f - k;
            float stay = left;
            for (long i = 1; i < missed; i++)
            {
                left *= stay;
            }

            k = 1f - left;
        }

        _easedFrame = frame;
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
        return still && !Moved(legL, _legL) && !Moved(legR, _legR) && !Moved(armL, _armL) && !Moved(armR, _armR)
            && !Moved(spread, _armSpread) && !Moved(tilt, _headTilt) && !Moved(lean, _lean) && !Moved(lie, _lie)
            && !Moved(drop, _drop) && !Moved(bob, _bob) && !Moved(twist, _twist);
    }

    /// <summary>Turns the parts whose joints moved since they were last turned; all of them after a NaN.</summary>
    private void Apply()
    {
        CharacterRig rig = _rig;
        bool all = float.IsNaN(_shownLegL);
        Quaternion legL = Quaternion.Identity;
        bool legLTurned = all || Moved(_shownLegL, _legL);
        if (legLTurned)
        {
            _shownLegL = _legL;
            legL = JointTurns.Pitch(_legL);
            rig.LegLeft.LocalRotation = legL;
        }

        if (all || Moved(_shownLegR, _legR))
        {
            // Walking, the legs swing exactly against each other: the right one's turn is the left one's mirrored.
            _shownLegR = _legR;
            rig.LegRight.LocalRotation = legLTurned && _legR == -_legL ? new Quaternion(-legL.X, 0f, 0f, legL.W) : JointTurns.Pitch(_legR);
        }

        bool spread = all || Moved(_shownSpread, _armSpread);
        bool armL = spread || Moved(_shownArmL, _armL);
        bool armR = spread || Moved(_shownArmR, _armR);
        if ((armL || armR) && _armSpread != _spreadTurned)
        {
            _spreadTurned = _armSpread;
            JointTurns.HalfTurn(_armSpread, out _spreadSin, out _spreadCos);
        }

        if (armL)
        {
            // The left arm spreads the other way: half the negated roll has the negated sine.
            _shownArmL = _armL;
            rig.ArmLeft.LocalRotation = JointTurns.PitchRoll(_armL, -_spreadSin, _spreadCos);
        }

        if (armR)
        {
            _shownArmR = _armR;
            rig.ArmRight.LocalRotation = JointTurns.PitchRoll(_armR, _spreadSin, _spreadCos);
        }

        _shownSpread = _armSpread;
        bool twist = all || Moved(_shownTwist, _twist);
        if (twist || Moved(_shownTilt, _headTilt))
        {
            _shownTilt = _headTilt;
            rig.Head.LocalRotation = JointTurns.YawRoll(_twist, _headTilt);
        }

        _shownTwist = _twist;
        bool lie = all || Moved(_shownLie, _lie);
        if (twist || lie || Moved(_shownLean, _lean))
        {
            // Lying in a pit: the root is turned sideways by the trap, the model tips over onto its back.
            _shownLean = _lean;
            float lieAngle = -_lie * MathF.PI * 0.5f;
            rig.Model.LocalRotation = JointTurns.YawPitch(_twist * 0.3f, _lean + lieAngle);
        }

        if (lie || Moved(_shownBob, _bob) || Moved(_shownDrop, _drop))
        {
            _shownBob = _bob;
            _shownDrop = _drop;
            rig.Model.LocalPosition = new Vector3(0f, _bob - _drop + _lie * 0.12f, 0f);
        }

        _shownLie = _lie;
    }

    private static bool Moved(float shown, float now) => MathF.Abs(now - shown) > Unmoved;

    private void UpdateSwirl(bool show, bool seen, float dt)
    {
        SceneObject? swirl = show || _swirlShown ? _rig.Swirl : null;
        if (swirl == null)
        {
            return;
        }

        if (_swirlShown != show)
        {
            _swirlShown = show;
            swirl.SetActive(show);
        }

        if (show)
        {
            _swirlTime += dt;
            if (!seen)
            {
                return;
            }

            swirl.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _swirlTime * 6f);
            float pulse = 1f + JointTurns.Sin(_swirlTime * 8f) * 0.08f;
            swirl.LocalScale = new Vector3(pulse, 1f, pulse);
        }
    }
}
