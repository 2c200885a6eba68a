using System.Numerics;
using Daylong.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Copies the devices into the input state at the start of a frame: keyboard, mouse (also as finger 0, since
/// desktop windows report no touches), typed characters and the first gamepad: its left stick and the pad buttons
/// of the input state's map.
/// </summary>
public sealed class RaylibInput
{
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    static readonly int[] KeyIndex = BuildKeyIndex();

    /// <summary>Stick deflection below this reads as centred (sticks rarely rest at exactly 0).</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    Vector2 lastMouse;
    bool stickDriving;
    // the pad buttons held last frame, by button name: only a change is written, so a script's or an on-screen
    // button's presses of the same names hold while the pad is idle
    readonly Dictionary<string, bool> padDown = new(StringComparer.Ordinal);
    readonly List<string> released = new();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Period, KeyboardKey.Period), (Key.Comma, KeyboardKey.Comma),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        ]);
        return list.ToArray();
    }

    static int[] BuildKeyIndex()
    {
        var index = new int[512];
        Array.Fill(index, -1);
        for (int i = 0; i < KeyMap.Length; i++) index[(int)KeyMap[i].Raylib] = i;
        return index;
    }

    /// <summary>Every engine key has a device key (a test checks the table stays complete).</summary>
    public static int MappedKeyCount => KeyMap.Length;

    void SetButton(InputState input, int button, bool down)
    {
        if (down == buttonWas[button]) return;
        buttonWas[button] = down;
        input.SetMouseButton(button, down);
    }

    // The devices write only what changed on them, so a script's keys and clicks in a windowed run hold until the
    // player really presses or moves something.
    readonly bool[] keyWas = new bool[KeyMap.Length];
    readonly bool[] buttonWas = new bool[3];
    Vector2 mouseWas = new(float.NaN, float.NaN);

    public void Read(InputState input)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = RL.IsKeyDown(KeyMap[i].Raylib);
            if (down == keyWas[i]) continue;
            keyWas[i] = down;
            input.SetKey(KeyMap[i].Key, down);
        }
        // a key pressed and let go between two frames (a quick tap at a low frame rate) is down for this frame and
        // goes up at the next: one press, which the recorder sees as well
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            int i = k > 0 && k < KeyIndex.Length ? KeyIndex[k] : -1;
            if (i < 0 || keyWas[i]) continue;
            keyWas[i] = true;
            input.SetKey(KeyMap[i].Key, true);
        }

        var mouse = RL.GetMousePosition();
        if (mouse != mouseWas)
        {
            mouseWas = mouse;
            input.SetMousePosition(mouse);
        }
        SetButton(input, 0, RL.IsMouseButtonDown(MouseButton.Left));
        SetButton(input, 1, RL.IsMouseButtonDown(MouseButton.Right));
        SetButton(input, 2, RL.IsMouseButtonDown(MouseButton.Middle));
        input.ScrollDelta = RL.GetMouseWheelMove();

        var delta = mouse - lastMouse;
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.SetTouch(new Touch(0, TouchPhase.Began, mouse, Vector2.Zero));
        else if (RL.IsMouseButtonReleased(MouseButton.Left)) input.SetTouch(new Touch(0, TouchPhase.Ended, mouse, delta));
        else if (RL.IsMouseButtonDown(MouseButton.Left))
            input.SetTouch(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, mouse, delta));
        lastMouse = mouse;

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c <= 0xFFFF) input.AddTyped((char)c);
            else
            {
                int v = c - 0x10000;
                input.AddTyped((char)(0xD800 + (v >> 10)));
                input.AddTyped((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        ReadGamepad(input);
    }

    static bool IsDown(PadButton button) => button switch
    {
        PadButton.FaceDown => RL.IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
        PadButton.FaceRight => RL.IsGamepadButtonDown(0, GamepadButton.RightFaceRight),
        PadButton.FaceLeft => RL.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft),
        PadButton.FaceUp => RL.IsGamepadButtonDown(0, GamepadButton.RightFaceUp),
        PadButton.DpadUp => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp),
        PadButton.DpadDown => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown),
        PadButton.DpadLeft => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
        PadButton.DpadRight => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
        PadButton.Start => RL.IsGamepadButtonDown(0, GamepadButton.MiddleRight),
        // triggers rest at -1 and read +1 when pulled all the way
        PadButton.LeftTrigger => RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0f,
        PadButton.RightTrigger => RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0f,
        _ => false,
    };

    void ReadGamepad(InputState input)
    {
        if (!RL.IsGamepadAvailable(0))
        {
            ReleasePad(input);
            return;
        }
        var (horizontal, vertical) = input.Map.Stick;
        float x = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // stick up reads negative
        float y = -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        float mag = MathF.Sqrt(x * x + y * y);
        if (mag > GamepadDeadZone)
        {
            // rescale so the stick starts from 0 just past the dead zone
            float k = MathF.Min(1f, (mag - GamepadDeadZone) / (1f - GamepadDeadZone)) / mag;
            input.SetAxisOverride(horizontal, x * k);
            input.SetAxisOverride(vertical, y * k);
            stickDriving = true;
        }
        else if (stickDriving)
        {
            input.ClearAxisOverride(horizontal);
            input.ClearAxisOverride(vertical);
            stickDriving = false;
        }
        foreach (var (name, binding) in input.Map.Buttons)
        {
            if (binding.Pad == PadButton.None) continue;
            bool down = IsDown(binding.Pad);
            if (down != padDown.GetValueOrDefault(name))
            {
                padDown[name] = down;
                input.SetVirtualButton(name, down);
            }
        }
    }

    void ReleasePad(InputState input)
    {
        if (stickDriving)
        {
            input.ClearAxisOverride(input.Map.Stick.Horizontal);
            input.ClearAxisOverride(input.Map.Stick.Vertical);
            stickDriving = false;
        }
        foreach (var (name, down) in padDown)
            if (down) released.Add(name);
        foreach (var name in released)
        {
            padDown[name] = false;
            input.SetVirtualButton(name, false);
        }
        released.Clear();
    }
}
