using System.Numerics;
using GazeParade.Engine.Input;

namespace GazeParade.Game.Replays;

/// <summary>Where a replay's frames stand while they are read: each frame record changes some of it.</summary>
internal sealed class ReplayFrameState
{
    public float TimeStep;
    public int Width;
    public int Height;
    public Vector2 Mouse;
    public bool MouseDown;
    public int MousePresses;
    public uint Keys;
    public uint KeyPresses;
    public int TouchCount;
    public readonly TouchPoint[] Touches = new TouchPoint[InputSnapshot.MaxTouches];

    public ReplayFrame ToFrame()
    {
        InputSnapshot input = InputSnapshot.FromMouse(Mouse, MouseDown);
        input.MouseLeftPresses = MousePresses;
        for (int k = 0; k < ReplayFrame.KeyCount; k++)
        {
            input.SetKey((Key)k, (Keys & (1u << k)) != 0);
            if ((KeyPresses & (1u << k)) != 0)
            {
                input.PressKey((Key)k);
            }
        }

        for (int i = 0; i < TouchCount; i++)
        {
            input.AddTouch(Touches[i]);
        }

        return new ReplayFrame { Input = input, TimeStep = TimeStep, ScreenWidth = Width, ScreenHeight = Height, Count = 1 };
    }
}
