namespace GazeParade.Engine.Input;

/// <summary>The mouse: its left button and its position in pixels from the bottom-left.</summary>
public sealed class Mouse : InputDevice
{
    internal Mouse()
        : base("Mouse", "Mouse")
    {
        LeftButton = AddControl(new ButtonControl(this, "leftButton"));
        Position = AddControl(new Vector2Control(this, "position"));
    }

    public ButtonControl LeftButton { get; }

    public Vector2Control Position { get; }

    internal void Update(in InputSnapshot snapshot)
    {
        LeftButton.Set(snapshot.MouseLeftDown, snapshot.MouseLeftPresses);
        Position.Set(snapshot.MousePosition);
    }
}
