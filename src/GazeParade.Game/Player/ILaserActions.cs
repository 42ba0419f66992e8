using GazeParade.Engine.Input;

namespace GazeParade.Game.Player;

/// <summary>Callbacks for the actions of the "Laser" map.</summary>
internal interface ILaserActions
{
    void OnDrag(InputCallbackContext context);

    void OnPosition(InputCallbackContext context);
}
