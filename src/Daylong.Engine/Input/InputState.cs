using System.Numerics;

namespace Daylong.Engine.Input;

/// <summary>
/// What the player is pressing this frame: keys, mouse, touches and named axes and buttons. Devices and scripts
/// write into it at the start of the frame; components read it. Screen positions are pixels from the top left.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] previousKeys = new bool[KeyCount];
    readonly bool[] mouse = new bool[3];
    readonly bool[] previousMouse = new bool[3];
    readonly Dictionary<string, float> axisOverrides = new();
    readonly Dictionary<string, float> virtualAxes = new();
    readonly Dictionary<string, bool> buttons = new();
    readonly Dictionary<string, bool> previousButtons = new();
    readonly Dictionary<string, bool> virtualButtons = new();
    readonly List<Touch> touches = new();
    readonly List<char> typed = new();
    Vector2 mousePosition;
    Vector2 previousMousePosition;

    public Vector2 MousePosition => mousePosition;

    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Desktop cursor lock and visibility, as the game wants them.</summary>
    public CursorState Cursor { get; } = new();

    /// <summary>The platform the game believes it runs on ("Desktop", "Android", ...).</summary>
    public string Platform { get; set; } = "Desktop";

    /// <summary>The named buttons and axes and what drives them; the game sets its own.</summary>
    public InputMap Map { get; set; } = InputMap.Navigation();

    /// <summary>
    /// True while a text field has the typing focus: the printable keys then only type. They read as up, and
    /// neither they nor the other keys move the named axes or press the named buttons (no walking, jumping or
    /// pressing the action button while typing); Esc, Enter, Tab, the arrows and the editing keys still read.
    /// </summary>
    public bool TextCaptured { get; set; }

    /// <summary>Keys that type a character.</summary>
    public static bool IsPrintable(Key key)
        => key is (>= Key.A and <= Key.Z) or (>= Key.Alpha0 and <= Key.Alpha9) or Key.Space or Key.Minus or Key.Period or Key.Comma;

    /// <summary>Frame start: this frame's edges are measured against the state left by the last frame.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(mouse, previousMouse, mouse.Length);
        previousButtons.Clear();
        foreach (var kv in buttons) previousButtons[kv.Key] = kv.Value;
        previousMousePosition = mousePosition;
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
        typed.Clear();
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
    }

    /// <summary>After the devices and scripts wrote: derives the named buttons.</summary>
    public void EndFeed()
    {
        bool typing = TextCaptured;
        var map = Map.Buttons;
        foreach (var (name, b) in map)
            buttons[name] = (!typing && (Down(b.Key) || Down(b.Alt))) || virtualButtons.GetValueOrDefault(name);
        foreach (var (name, v) in virtualButtons)
            if (!map.ContainsKey(name)) buttons[name] = v;
        MouseDelta = mousePosition - previousMousePosition;
    }

    // ---- writing (devices, scripts, on-screen controls) ----------------------------------------------

    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    public void SetMouseButton(int button, bool down) => mouse[button] = down;

    public void SetMousePosition(Vector2 position) => mousePosition = position;

    public void AddTyped(char c) => typed.Add(c);

    /// <summary>What devices and scripts wrote (for the input recorder).</summary>
    internal IReadOnlyDictionary<string, bool> VirtualButtonStates => virtualButtons;

    internal IReadOnlyDictionary<string, float> AxisOverrides => axisOverrides;

    /// <summary>Forces an axis to a value until cleared (scripts, gamepad sticks).</summary>
    public void SetAxisOverride(string name, float value) => axisOverrides[name] = Math.Clamp(value, -1f, 1f);

    public void ClearAxisOverride(string name) => axisOverrides.Remove(name);

    /// <summary>On-screen sticks feed axes here; the value adds to the keyboard's.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = value;

    public void SetVirtualButton(string name, bool down) => virtualButtons[name] = down;

    public void SetTouch(Touch touch)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != touch.FingerId) continue;
            touches[i] = touch;
            return;
        }
        touches.Add(touch);
    }

    public void ClearTouches() => touches.Clear();

    // ---- reading -----------------------------------------------------------------------------------------

    public bool GetKey(Key key) => keys[(int)key] && !Typing(key);

    bool Down(Key key) => key != Key.None && keys[(int)key];

    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key] && !Typing(key);

    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key] && !Typing(key);

    bool Typing(Key key) => TextCaptured && IsPrintable(key);

    /// <summary>The key as the device left it, typing or not (for the input recorder).</summary>
    internal bool RawKey(Key key) => keys[(int)key];

    public bool GetMouseButton(int button) => mouse[button];

    public bool GetMouseButtonDown(int button) => mouse[button] && !previousMouse[button];

    public bool GetMouseButtonUp(int button) => !mouse[button] && previousMouse[button];

    public float GetAxis(string name)
    {
        if (axisOverrides.TryGetValue(name, out var forced)) return forced;
        float v = virtualAxes.GetValueOrDefault(name);
        if (Map.Axes.TryGetValue(name, out var k))
        {
            if (TextCaptured) return Math.Clamp(v, -1f, 1f);
            if (Down(k.Positive) || Down(k.AltPositive)) v += 1f;
            if (Down(k.Negative) || Down(k.AltNegative)) v -= 1f;
        }
        else if (name == "Mouse X") v += MouseDelta.X * MouseAxisScale;
        else if (name == "Mouse Y") v -= MouseDelta.Y * MouseAxisScale;
        // mouse and touch-pad axes are unbounded deltas; the others are stick-like
        return name is "Mouse X" or "Mouse Y" or "TouchX" or "TouchY" ? v : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Pixels of mouse movement per unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    public bool GetButton(string name) => buttons.GetValueOrDefault(name);

    public bool GetButtonDown(string name) => buttons.GetValueOrDefault(name) && !previousButtons.GetValueOrDefault(name);

    /// <summary>A virtual button pressed this frame, for systems that read input before the named buttons are derived.</summary>
    internal bool FedButtonDown(string name) => virtualButtons.GetValueOrDefault(name) && !previousButtons.GetValueOrDefault(name);

    public bool GetButtonUp(string name) => !buttons.GetValueOrDefault(name) && previousButtons.GetValueOrDefault(name);

    /// <summary>Releases everything (focus lost, scene change in tests).</summary>
    public void Reset()
    {
        Array.Clear(keys);
        Array.Clear(mouse);
        axisOverrides.Clear();
        virtualAxes.Clear();
        virtualButtons.Clear();
        buttons.Clear();
        touches.Clear();
    }
}
