namespace GazeParade.Engine.Animation;

/// <summary>Advances every active animator once per frame.</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem()
    {
    }

    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
