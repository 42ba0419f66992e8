/*
 * Rebuilds full frames from records that hold only what changed. The state starts from the
 * header's screen size with all else at zero; Read overwrites the fields a record names and leaves
 * the rest as they stood, and ToFrame turns the current state into a frame the game can step.
 * Records must therefore be read in file order, each exactly once, since skipping one leaves stale
 * values in the frames after it.
 */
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
    /// <summary>
    /// Carries over like the held state: a press count stays until a later record names the mouse
    /// button again.
    /// </summary>
    public int MousePresses;
    public ulong Keys;
    public ulong KeyPresses;
    public int TouchCount;
    public bool WindowPause;
    public bool GamepadConnected;
    public uint PadButtons;
    public Vector2 LeftStick;
    public uint PadPresses;
    /// <summary>
    /// Only the first TouchCount entries count; a record with fewer touches leaves old ones behind
    /// them.
    /// </summary>
    public readonly TouchPoint[] Touches = new TouchPoint[InputSnapshot.MaxTouches];

    public ReplayFrameState(ReplayHeader header)
    {
        // The recorder compares its first frame with this same size, so a first record without a
        // screen field means the header's.
        Width = header.ScreenWidth;
        Height = header.ScreenHeight;
    }

    /// <summary>Reads the fields of a frame record whose lead names <paramref name="mask"/>, the record starting at <paramref name="start"/>.</summary>
    public void Read(ReplayCursor cursor, int start, ulong mask)
    {
        // An unchanged frame is recorded as a repeat, so an empty mask is damage too. The check
        // comes before any field changes.
        if (mask == 0 || (mask & ~(ulong)ReplayField.All) != 0)
        {
            throw cursor.Fault(start, "record", $"names fields {mask:x} that no frame has; the file is damaged.");
        }

        var fields = (ReplayField)mask;
        // Values carry no tags, so the order of these blocks is the order of the bytes; moving one
        // misreads all that follow.
        if ((fields & ReplayField.TimeStep) != 0)
        {
            TimeStep = cursor.Float("time step");
        }

        if ((fields & ReplayField.Screen) != 0)
        {
            Width = cursor.Int("screen width", int.MaxValue);
            Height = cursor.Int("screen height", int.MaxValue);
        }

        if ((fields & ReplayField.MousePosition) != 0)
        {
            // Arguments are evaluated left to right, so x is read before y.
            Mouse = new Vector2(cursor.Float("mouse x"), cursor.Float("mouse y"));
        }

        if ((fields & ReplayField.MouseButton) != 0)
        {
            MouseDown = cursor.Flag("mouse button");
            MousePresses = cursor.Int("mouse presses", int.MaxValue);
        }

        if ((fields & ReplayField.KeysHeld) != 0)
        {
            Keys = KeyBits(cursor, "keys held");
        }

        if ((fields & ReplayField.KeyPresses) != 0)
        {
            KeyPresses = KeyBits(cursor, "key presses");
        }

        if ((fields & ReplayField.Touches) != 0)
        {
            // The limit is the length of Touches, which keeps the loop inside the array.
            TouchCount = cursor.Int("touch count", InputSnapshot.MaxTouches);
            for (int i = 0; i < TouchCount; i++)
            {
                int id = cursor.SignedInt("touch id");
                var position = new Vector2(cursor.Float("touch x"), cursor.Float("touch y"));
                Touches[i] = new TouchPoint(id, position, cursor.Flag("touch down"));
            }
        }

        if ((fields & ReplayField.WindowPause) != 0)
        {
            WindowPause = cursor.Flag("window pause");
        }

        if ((fields & ReplayField.Gamepad) != 0)
        {
            GamepadConnected = cursor.Flag("game pad connected");
            PadButtons = Bits(cursor, "game-pad buttons held", ReplayFrame.PadButtonCount);
            LeftStick = new Vector2(cursor.Float("left stick x"), cursor.Float("left stick y"));
        }

        if ((fields & ReplayField.PadPresses) != 0)
        {
            PadPresses = Bits(cursor, "game-pad presses", ReplayFrame.PadButtonCount);
        }
    }

    /// <summary>A set of one bit a key or button, of which only the first <paramref name="count"/> can be on.</summary>
    private static uint Bits(ReplayCursor cursor, string field, int count) => (uint)CheckedBits(cursor, field, count);

    private static ulong KeyBits(ReplayCursor cursor, string field) => CheckedBits(cursor, field, ReplayFrame.KeyCount);

    private static ulong CheckedBits(ReplayCursor cursor, string field, int count)
    {
        // Taken before the read, so a fault points at the number's first byte.
        int at = cursor.Position;
        ulong bits = cursor.Varint(field);
        // With a count of 3, bits 101 shift to 0 and pass, while 1000 shifts to 1 and fails. C#
        // takes a 64-bit shift modulo 64, so a shift by 64 would change nothing and reject any set
        // bit; hence the separate test.
        return count >= 64 || bits >> count == 0 ? bits : throw cursor.Fault(at, field, $"names keys or buttons ({bits:x}) this game does not read; the file is damaged.");
    }

    public ReplayFrame ToFrame()
    {
        InputSnapshot input = InputSnapshot.FromMouse(Mouse, MouseDown);
        input.MouseLeftPresses = MousePresses;
        for (int k = 0; k < ReplayFrame.KeyCount; k++)
        {
            // A key's enum number is its bit, so renumbering keys changes what recorded files
            // play. The ulong 1 matters from key 32 on, where an int shift would wrap round.
            input.SetKey((Key)k, (Keys & (1ul << k)) != 0);
            // A key that went down and up within one frame has a press bit but no held bit.
            if ((KeyPresses & (1ul << k)) != 0)
            {
                input.PressKey((Key)k);
            }
        }

        for (int i = 0; i < TouchCount; i++)
        {
            input.AddTouch(Touches[i]);
        }

        input.GamepadConnected = GamepadConnected;
        input.LeftStick = LeftStick;
        for (int b = 0; b < ReplayFrame.PadButtonCount; b++)
        {
            input.SetPadButton((GamepadButton)b, (PadButtons & (1u << b)) != 0);
            if ((PadPresses & (1u << b)) != 0)
            {
                input.PressPadButton((GamepadButton)b);
            }
        }

        return new ReplayFrame { Input = input, TimeStep = TimeStep, ScreenWidth = Width, ScreenHeight = Height, WindowPause = WindowPause };
    }
}
