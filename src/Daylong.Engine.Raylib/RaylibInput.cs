using System.Numerics;
using Daylong.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Copies the devices into the input state at the start of a frame: keyboard, mouse (also as finger 0, since
/// desktop windows report no touches), typed characters and the first gamepad (stick, jump and run buttons, and
/// the triggers as the car's pedals).
/// </summary>
public sealed class RaylibInput
{
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    static readonly int[] KeyIndex = BuildKeyIndex();

    /// <summary>Stick deflection below this reads as centred (sticks rarely rest at exactly 0).</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    public GamepadButton JumpButton { get; set; } = GamepadButton.RightFaceDown;

    public GamepadButton RunButton { get; set; } = GamepadButton.RightFaceLeft;

    /// <summary>Named buttons that the pad's triggers hold (the car's pedals), right trigger first.</summary>
    public string RightTriggerButton { get; set; } = "Gas";

    public string LeftTriggerButton { get; set; } = "Brake";

    Vector2 lastMouse;
    bool stickDriving;
    bool padJump;
    bool padRun;
    bool padSubmit;
    bool padCancel;
    bool padUse;
    bool padPause;
    bool padRightTrigger;
    bool padLeftTrigger;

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

    readonly bool[] padNav = new bool[4];

    // only a change is written, so a script's own presses of the same names hold
    void Pad(InputState input, GamepadButton button, string name, int slot)
    {
        bool down = RL.IsGamepadButtonDown(0, button);
        if (down != padNav[slot]) input.SetVirtualButton(name, padNav[slot] = down);
    }

    void ReadGamepad(InputState input)
    {
        if (!RL.IsGamepadAvailable(0))
        {
            ReleasePad(input);
            return;
        }
        float x = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // stick up reads negative
        float y = -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        float mag = MathF.Sqrt(x * x + y * y);
        if (mag > GamepadDeadZone)
        {
            // rescale so the stick starts from 0 just past the dead zone
            float k = MathF.Min(1f, (mag - GamepadDeadZone) / (1f - GamepadDeadZone)) / mag;
            input.SetAxisOverride("Horizontal", x * k);
            input.SetAxisOverride("Vertical", y * k);
            stickDriving = true;
        }
        else if (stickDriving)
        {
            input.ClearAxisOverride("Horizontal");
            input.ClearAxisOverride("Vertical");
            stickDriving = false;
        }
        // write buttons only on change, so on-screen buttons keep working while the pad is idle
        bool jump = RL.IsGamepadButtonDown(0, JumpButton);
        if (jump != padJump) input.SetVirtualButton("Jump", padJump = jump);
        bool run = RL.IsGamepadButtonDown(0, RunButton);
        if (run != padRun) input.SetVirtualButton("Run", padRun = run);
        bool submit = RL.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        if (submit != padSubmit) input.SetVirtualButton(GamepadButtons.Submit, padSubmit = submit);
        bool cancel = RL.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
        if (cancel != padCancel) input.SetVirtualButton(GamepadButtons.Cancel, padCancel = cancel);
        bool use = RL.IsGamepadButtonDown(0, GamepadButton.RightFaceUp);
        if (use != padUse) input.SetVirtualButton(GamepadButtons.Use, padUse = use);
        bool pause = RL.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        if (pause != padPause) input.SetVirtualButton(GamepadButtons.Pause, padPause = pause);
        Pad(input, GamepadButton.LeftFaceUp, GamepadButtons.NavUp, 0);
        Pad(input, GamepadButton.LeftFaceDown, GamepadButtons.NavDown, 1);
        Pad(input, GamepadButton.LeftFaceLeft, GamepadButtons.NavLeft, 2);
        Pad(input, GamepadButton.LeftFaceRight, GamepadButtons.NavRight, 3);
        // triggers rest at -1 and read +1 when pulled all the way
        bool right = RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0f;
        if (right != padRightTrigger) input.SetVirtualButton(RightTriggerButton, padRightTrigger = right);
        bool left = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0f;
        if (left != padLeftTrigger) input.SetVirtualButton(LeftTriggerButton, padLeftTrigger = left);
    }

    void ReleasePad(InputState input)
    {
        if (stickDriving)
        {
            input.ClearAxisOverride("Horizontal");
            input.ClearAxisOverride("Vertical");
            stickDriving = false;
        }
        if (padJump) input.SetVirtualButton("Jump", padJump = false);
        if (padRun) input.SetVirtualButton("Run", padRun = false);
        if (padSubmit) input.SetVirtualButton(GamepadButtons.Submit, padSubmit = false);
        if (padCancel) input.SetVirtualButton(GamepadButtons.Cancel, padCancel = false);
        if (padUse) input.SetVirtualButton(GamepadButtons.Use, padUse = false);
        if (padPause) input.SetVirtualButton(GamepadButtons.Pause, padPause = false);
        string[] nav = [GamepadButtons.NavUp, GamepadButtons.NavDown, GamepadButtons.NavLeft, GamepadButtons.NavRight];
        for (int i = 0; i < padNav.Length; i++)
            if (padNav[i]) input.SetVirtualButton(nav[i], padNav[i] = false);
        if (padRightTrigger) input.SetVirtualButton(RightTriggerButton, padRightTrigger = false);
        if (padLeftTrigger) input.SetVirtualButton(LeftTriggerButton, padLeftTrigger = false);
    }
}
