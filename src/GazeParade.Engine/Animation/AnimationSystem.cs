/*
 * Animators enter the list through OnBecameActive and leave it through OnBecameInactive, and Step
 * passes the frame's time to each one listed. Parameter calls that Animator.Resolve cannot match
 * end in WarnOnce, whose record is shared by the animators registered here.
 */
using GazeParade.Engine.Scene;
using System.Collections.Generic;
using GazeParade.Engine.Logging;

namespace GazeParade.Engine.Animation;

/// <summary>Advances every active animator once per frame and keeps the once-only parameter warnings.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new(512);
    private readonly HashSet<(int Controller, int Name)> _warned = new();

    internal AnimationSystem()
    {
    }

    /// <summary>The active animators, in no particular order.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    internal void Step(float deltaTime)
    {
        // Advance can run StateEntered handlers that change the list; an index loop tolerates
        // that, where a foreach would throw.
        for (int i = 0; i < _animators.Count; i++)
        {
            _animators[i].Advance(deltaTime);
        }
    }

    internal void Register(Animator animator) => ServiceList.Add(_animators, animator);

    internal void Unregister(Animator animator) => ServiceList.Remove(_animators, animator);

    internal void WarnOnce(Log log, AnimatorController controller, int nameId, bool wrongKind, AnimatorParameterKind wanted, string objectName)
    {
        // The key leaves out the object and the kind: 200 animators sharing one controller and one
        // bad name log a single line, naming the first caller.
        if (!_warned.Add((controller.Serial, nameId)))
        {
            return;
        }

        string name = AnimatorNames.NameOf(nameId);
        string kind = wanted == AnimatorParameterKind.Trigger ? "trigger" : "bool";
        log.Warning(wrongKind
            ? $"The animation parameter '{name}' of controller '{controller.Name}' is not a {kind} (used as one on '{objectName}'); such calls are ignored."
            : $"The animation controller '{controller.Name}' has no parameter '{name}' (used on '{objectName}'); such calls are ignored.");
    }
}
