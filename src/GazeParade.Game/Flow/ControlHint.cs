using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>One hint text in the words of each way to play.</summary>
internal readonly record struct ControlHint(UiText Text, string Pointer, string Keyboard, string Gamepad);
