using GazeParade.Engine.Scene;

namespace GazeParade.Game.Tutorial;

/// <summary>Marks where a level's tap-fight tutorial is expected; the beams open that tutorial themselves.</summary>
internal sealed class TutorialFightTrigger : Behaviour
{
}
