using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Characters;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Crowd;

/// <summary>
/// Walks the girl forward in the moving state and owns her crowd: the ordered boys that follow her and
/// the slots behind her that joining boys walk to. Boys at their slots move in step with her.
/// </summary>
public sealed class CrowdMovement : Behaviour
{
    /// <summary>Spacing of the slots that are added when more boys join than the level laid out.</summary>
    public const float GrownSlotSpacing = 0.9f;

    private static readonly int s_walking = Animator.StateId(CharacterControllers.Walk);
    private static readonly int s_idling = Animator.StateId(CharacterControllers.Idle);

    internal List<BoyBehavior> _boys = new();
    internal List<SceneObject> _boysPositions = new();
    internal float _moveSpeed = 4.5f;
    internal Vector3 _startBoyPosition;
    internal float _boysSpeed;

    /// <summary>The parent of grown slots when the level laid out none (normally the slots' own parent).</summary>
    internal SceneObject? _slotParent;

    private int _grownSlots;

    public Animator GirlAnimator { get; private set; } = null!;

    /// <summary>The live crowd, in joining order; obstacles take boys from its front.</summary>
    public List<BoyBehavior> Boys => _boys;

    /// <summary>Slot 0, the live marker the next joining boy walks to; a new one is laid out when none is left.</summary>
    public SceneObject BoyPosition
    {
        get
        {
            EnsureSlots(1);
            return _boysPositions[0];
        }
    }

    /// <summary>The slots still free (read by checks and tests).</summary>
    public IReadOnlyList<SceneObject> Slots => _boysPositions;

    public float MoveSpeed => _moveSpeed;

    protected override void OnFirstFrame()
    {
        GirlAnimator = SceneObject.Get<Animator>()!;
        _boysSpeed = _moveSpeed;
        if (_slotParent == null && _boysPositions.Count > 0)
        {
            _slotParent = _boysPositions[0].Parent;
        }

        EnsureSlots(1);
        _startBoyPosition = _boysPositions[0].LocalPosition;
    }

    protected override void OnFrame()
    {
        GameState state = PlayerState.State;
        float dt = LiveWorld.Time.DeltaTime;
        if (state == GameState.Moving)
        {
            SceneObject.MoveForward(_moveSpeed * dt);
            MoveBoys(dt);
            return;
        }

        if (state == GameState.Win)
        {
            return;
        }

        Vector3 girl = SceneObject.Position;
        for (int i = 0; i < _boys.Count; i++)
        {
            BoyBehavior boy = _boys[i];
            if (!boy.IsReachedPosition)
            {
                continue;
            }

            Ask(boy.BoyAnimator, AnimationParameters.Idle, s_idling);
            boy.Face(girl);
        }
    }

    /// <summary>Raised when a won boy joins the crowd.</summary>
    public event Action? BoyJoined;

    public void AddBoy(BoyBehavior boy)
    {
        _boys.Add(boy);
        BoyJoined?.Invoke();
    }

    public void RemoveBoyPosition()
    {
        if (_boysPositions.Count > 0)
        {
            _boysPositions.RemoveAt(0);
        }
    }

    public void ReduceBoysSpeed() => _boysSpeed = 0f;

    /// <summary>Lays the remaining slots out again around the start position, only when the crowd is empty.</summary>
    public void ResetBoyPosition()
    {
        if (_boys.Count > 0)
        {
            return;
        }

        EnsureSlots(2);
        Vector3 s = _startBoyPosition;
        _boysPositions[0].LocalPosition = new Vector3(s.X + 0.15f, s.Y, s.Z);
        _boysPositions[1].LocalPosition = new Vector3(s.X - 0.15f, s.Y, s.Z);
        Vector3 cursor = s;
        for (int j = 2; j < _boysPositions.Count; j++)
        {
            _boysPositions[j].LocalPosition = new Vector3(cursor.X, cursor.Y, cursor.Z - 0.15f);
            if (j % 2 == 1)
            {
                cursor = _boysPositions[j].LocalPosition;
                cursor.X -= 0.15f;
            }
        }
    }

    private void MoveBoys(float dt)
    {
        if (_boys.Count < 1)
        {
            return;
        }

        Quaternion target = Rotations.LookRotation(SceneObject.Position - new Vector3(0f, 0f, 1f), Vector3.UnitY);
        float blend = 5f * dt;
        float step = _boysSpeed * dt;
        for (int i = 0; i < _boys.Count; i++)
        {
            BoyBehavior boy = _boys[i];
            if (!boy.IsReachedPosition)
            {
                continue;
            }

            SceneObject o = boy.SceneObject;
            o.Rotation = Rotations.Nlerp(o.Rotation, target, blend);
            o.MoveForward(step);
            Ask(boy.BoyAnimator, AnimationParameters.Walk, s_walking);
        }
    }

    /// <summary>
    /// Sets <paramref name="trigger"/> unless the boy is in <paramref name="state"/>, the state it leads to
    /// from any other: there it would only be consumed, and an animator whose parameters did not change
    /// tries no transitions.
    /// </summary>
    private static void Ask(Animator animator, int trigger, int state)
    {
        if (animator.CurrentStateId != state)
        {
            animator.SetTrigger(trigger);
        }
    }

    /// <summary>More boys than the level laid out slots for: add slots further back in rows of three, so no boy is left with nowhere to go.</summary>
    private void EnsureSlots(int count)
    {
        while (_boysPositions.Count < count)
        {
            SceneObject parent = _slotParent ?? SceneObject;
            int n = _grownSlots++;
            int row = n / 3;
            int column = n % 3 - 1;
            var slot = new SceneObject("Slot+" + NumberText.Of(n))
            {
                LocalPosition = new Vector3(column * GrownSlotSpacing, 0f, -2f - GrownSlotSpacing * (row + 4)),
            };
            LiveWorld.Spawn(slot, parent);
            _boysPositions.Add(slot);
        }
    }
}
