using System;
using GazeParade.Engine.Input;

namespace GazeParade.Game.Replays;

/// <summary>What one frame of a run was given: the input snapshot, the time step, the screen's size and a pause the window asked for.</summary>
internal struct ReplayFrame
{
    /// <summary>The keys a snapshot can hold, each one bit of a frame record's key fields.</summary>
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>The game-pad buttons a snapshot can hold, each one bit of a frame record's pad fields.</summary>
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public InputSnapshot Input;

    public float TimeStep;

    public int ScreenWidth;

    public int ScreenHeight;

    /// <summary>The window brought up the pause screen before this frame (it lost focus or was minimised).</summary>
    public bool WindowPause;

    internal readonly ulong KeysHeld => KeyBits(in Input, presses: false);

    internal readonly ulong KeyPresses => KeyBits(in Input, presses: true);

    internal readonly uint PadButtons => PadBits(in Input, presses: false);

    internal readonly uint PadPresses => PadBits(in Input, presses: true);

    /// <summary>The parts of this frame that differ from <paramref name="before"/>; floats compare by their bits, so a replay gives back exactly what was played.</summary>
    internal readonly ReplayField ChangesFrom(in ReplayFrame before)
    {
        ReplayField changed = ReplayField.None;
        if (BitConverter.SingleToUInt32Bits(TimeStep) != BitConverter.SingleToUInt32Bits(before.TimeStep))
        {
            changed |= ReplayField.TimeStep;
        }

        if (ScreenWidth != before.ScreenWidth || ScreenHeight != before.ScreenHeight)
        {
            changed |= ReplayField.Screen;
        }

        if (!SameBits(Input.MousePosition.X, before.Input.MousePosition.X) || !SameBits(Input.MousePosition.Y, before.Input.MousePosition.Y))
        {
            changed |= ReplayField.MousePosition;
        }

        if (Input.MouseLeftDown != before.Input.MouseLeftDown || Input.MouseLeftPresses != before.Input.MouseLeftPresses)
        {
            changed |= ReplayField.MouseButton;
        }

        if (KeysHeld != before.KeysHeld)
        {
            changed |= ReplayField.KeysHeld;
        }

        if (KeyPresses != before.KeyPresses)
        {
            changed |= ReplayField.KeyPresses;
        }

        if (!SameTouches(in Input, in before.Input))
        {
            changed |= ReplayField.Touches;
        }

        if (WindowPause != before.WindowPause)
        {
            changed |= ReplayField.WindowPause;
        }

        if (Input.GamepadConnected != before.Input.GamepadConnected || PadButtons != before.PadButtons
            || !SameBits(Input.LeftStick.X, before.Input.LeftStick.X) || !SameBits(Input.LeftStick.Y, before.Input.LeftStick.Y))
        {
            changed |= ReplayField.Gamepad;
        }

        if (PadPresses != before.PadPresses)
        {
            changed |= ReplayField.PadPresses;
        }

        return changed;
    }

    /// <summary>Writes the <paramref name="fields"/> of this frame, in the order of their bits.</summary>
    internal readonly void Write(Span<byte> buffer, ref int at, ReplayField fields)
    {
        if ((fields & ReplayField.TimeStep) != 0)
        {
            ReplayBytes.Float(buffer, ref at, TimeStep);
        }

        if ((fields & ReplayField.Screen) != 0)
        {
            ReplayBytes.Varint(buffer, ref at, (uint)ScreenWidth);
            ReplayBytes.Varint(buffer, ref at, (uint)ScreenHeight);
        }

        if ((fields & ReplayField.MousePosition) != 0)
        {
            ReplayBytes.Float(buffer, ref at, Input.MousePosition.X);
            ReplayBytes.Float(buffer, ref at, Input.MousePosition.Y);
        }

        if ((fields & ReplayField.MouseButton) != 0)
        {
            buffer[at++] = Input.MouseLeftDown ? (byte)1 : (byte)0;
            ReplayBytes.Varint(buffer, ref at, (uint)Input.MouseLeftPresses);
        }

        if ((fields & ReplayField.KeysHeld) != 0)
        {
            ReplayBytes.Varint(buffer, ref at, KeysHeld);
        }

        if ((fields & ReplayField.KeyPresses) != 0)
        {
            ReplayBytes.Varint(buffer, ref at, KeyPresses);
        }

        if ((fields & ReplayField.Touches) != 0)
        {
            ReplayBytes.Varint(buffer, ref at, (uint)Input.TouchCount);
            for (int i = 0; i < Input.TouchCount; i++)
            {
                TouchPoint touch = Input.GetTouch(i);
                ReplayBytes.SignedVarint(buffer, ref at, touch.Id);
                ReplayBytes.Float(buffer, ref at, touch.Position.X);
                ReplayBytes.Float(buffer, ref at, touch.Position.Y);
                buffer[at++] = touch.Down ? (byte)1 : (byte)0;
            }
        }

        if ((fields & ReplayField.WindowPause) != 0)
        {
            buffer[at++] = WindowPause ? (byte)1 : (byte)0;
        }

        if ((fields & ReplayField.Gamepad) != 0)
        {
            buffer[at++] = Input.GamepadConnected ? (byte)1 : (byte)0;
            ReplayBytes.Varint(buffer, ref at, PadButtons);
            ReplayBytes.Float(buffer, ref at, Input.LeftStick.X);
            ReplayBytes.Float(buffer, ref at, Input.LeftStick.Y);
        }

        if ((fields & ReplayField.PadPresses) != 0)
        {
            ReplayBytes.Varint(buffer, ref at, PadPresses);
        }
    }

    /// <summary>The most bytes one frame record takes: its lead number and every field at its longest.</summary>
    internal const int MaxRecordBytes = 2 + 4 + 2 * 5 + 8 + 1 + 5 + 10 + 10 + 5 + InputSnapshot.MaxTouches * (5 + 8 + 1) + 1 + (1 + 5 + 8) + 5;

    /// <summary>One bit a key, in the order of <see cref="Key"/>: held now, or pressed since the frame before.</summary>
    private static ulong KeyBits(in InputSnapshot input, bool presses)
    {
        ulong bits = 0;
        for (int k = 0; k < KeyCount; k++)
        {
            bool on = presses ? input.WasKeyPressed((Key)k) : input.IsKeyDown((Key)k);
            bits |= on ? 1ul << k : 0ul;
        }

        return bits;
    }

    /// <summary>One bit a game-pad button, in the order of <see cref="GamepadButton"/>: held now, or pressed since the frame before.</summary>
    private static uint PadBits(in InputSnapshot input, bool presses)
    {
        uint bits = 0;
        for (int b = 0; b < PadButtonCount; b++)
        {
            bool on = presses ? input.WasPadButtonPressed((GamepadButton)b) : input.IsPadButtonDown((GamepadButton)b);
            bits |= on ? 1u << b : 0u;
        }

        return bits;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private static bool SameTouches(in InputSnapshot a, in InputSnapshot b)
    {
        if (a.TouchCount != b.TouchCount)
        {
            return false;
        }

        for (int i = 0; i < a.TouchCount; i++)
        {
            TouchPoint p = a.GetTouch(i), q = b.GetTouch(i);
            if (p.Id != q.Id || p.Down != q.Down || !SameBits(p.Position.X, q.Position.X) || !SameBits(p.Position.Y, q.Position.Y))
            {
                return false;
            }
        }

        return true;
    }
}
