namespace GazeParade.Engine.Navigation;

/// <summary>
/// A circle on the ground (x/z) around its object that navigation agents steer around while it is
/// active. Agents ignore it when their destination lies inside it and when it sits on their own object.
/// </summary>
public sealed class NavObstacle : Scene.Behaviour
{
    private float _radius = 0.3f;

    /// <summary>Radius of the circle in world units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NavValues.NonNegative(this, value, _radius, nameof(Radius));
    }


    /// <summary>Set once its object was found at a point that is not finite, so the warning is given once.</summary>
    internal bool WarnedNotFinite;

    protected internal override void OnBecameActive() => LiveWorld.Navigation.Register(this);

    protected internal override void OnBecameInactive() => World?.Navigation.Unregister(this);
}
