using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Navigation;

/// <summary>Checks for the numbers that navigation behaviours take from game code.</summary>
internal static class NavValues
{
    /// <summary><paramref name="value"/> when it is a finite number >= 0; otherwise <paramref name="current"/>, with a warning in the world's log.</summary>
    public static float NonNegative(Behaviour owner, float value, float current, string property)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        owner.World?.Log.Warning(
            $"{owner.GetType().Name} on '{owner.SceneObject.Name}': {property} must be a finite number >= 0, not {value}; it stays {current}.");
        return current;
    }
}
