/*
 * Binds the rows of a settings panel to the player's stored settings, in both directions. Awake
 * finds each slider and button by its path under Panel and attaches a handler that passes a
 * changed copy of the settings to PlayerSettings.Update. The handlers leave the labels alone: the
 * store's Changed event leads through OnChanged to Refresh, which redraws the rows from the stored
 * settings. Awake has to run before Refresh can show anything, as it fills the row fields.
 */
using System.Globalization;
using Daylong.Engine.Core;
using Daylong.Engine.Persistence;
using Daylong.Engine.UI;

namespace Daylong.Game.Core;

/// <summary>
/// The settings screen, opened from the main menu and the pause menu: volumes, window, frame cap, mouse, text size
/// and the frame-rate overlay. Every change applies at once and is saved; Esc or Back closes it.
/// </summary>
public sealed class SettingsMenu : Component
{
    /// <summary>The dimmed screen with the card; hidden until <see cref="Open"/>.</summary>
    public SceneObject? Panel;

    /// <summary>
    /// Filled by Awake; a control that was not found stays null, and Show and Set pass over it.
    /// </summary>
    Slider? master, music, effects, sensitivity, textSize;
    Text? masterValue, musicValue, effectsValue, sensitivityValue, textSizeValue;
    Text? display, windowSize, frameCap, vsync, invert, frameRate;
    /// <summary>
    /// True while Refresh moves the sliders, so that their listeners do not write the shown values
    /// back to the store.
    /// </summary>
    bool refreshing;

    Settings Store => Settings.For(Runtime);

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    protected override void Awake()
    {
        // Without a panel no row is bound and Changed is not subscribed; the removal in OnDestroy
        // then has nothing to remove.
        if (Panel == null) return;
        master = SliderRow("Master", out masterValue, v => PlayerSettings.Update(Runtime, s => s with { MasterVolume = v }));
        music = SliderRow("Music", out musicValue, v => PlayerSettings.Update(Runtime, s => s with { MusicVolume = v }));
        effects = SliderRow("Effects", out effectsValue, v => PlayerSettings.Update(Runtime, s => s with { EffectsVolume = v }));
        sensitivity = SliderRow("Sensitivity", out sensitivityValue, v => PlayerSettings.Update(Runtime, s => s with { MouseSensitivity = v }));
        textSize = SliderRow("TextSize", out textSizeValue, v => PlayerSettings.Update(Runtime, s => s with { TextScale = v }));
        display = ChoiceRow("Display", ToggleFullscreen);
        windowSize = ChoiceRow("WindowSize", NextWindowSize);
        frameCap = ChoiceRow("FrameCap", NextFrameCap);
        vsync = ChoiceRow("VSync", ToggleVSync);
        invert = ChoiceRow("InvertY", ToggleInvertY);
        frameRate = ChoiceRow("FrameRate", ToggleFrameRate);
        Panel.Transform.Find("Card/Back")?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(Close);
        Store.Changed += OnChanged;
    }

    protected override void OnDestroy() => Store.Changed -= OnChanged;

    void OnChanged(EngineSettings _)
    {
        // A hidden panel is not redrawn; Open refreshes it, so changes made meanwhile still
        // appear.
        if (IsOpen) Refresh();
    }

    /// <summary>
    /// Value is looked up before the slider is checked, so a row without a slider logs a warning
    /// but can still show its number.
    /// </summary>
    Slider? SliderRow(string row, out Text? value, Action<float> set)
    {
        var t = Panel!.Transform.Find("Card/Rows/" + row);
        value = t?.Find("Value")?.SceneObject.GetComponent<Text>();
        var slider = t?.Find("Slider")?.SceneObject.GetComponent<Slider>();
        if (slider == null)
        {
            Log.Warning($"Settings row {row} has no slider");
            return null;
        }
        // Fill and Handle are searched for only where the slider has none assigned.
        slider.Fill ??= slider.Transform.Find("Fill")?.SceneObject.GetComponent<Image>();
        slider.Handle ??= slider.Transform.Find("Handle")?.SceneObject.GetComponent<RectTransform>();
        slider.OnValueChanged.AddListener(v =>
        {
            if (!refreshing) set(v);
        });
        return slider;
    }

    /// <summary>
    /// Returns the label, not the button: null can also mean a working button whose Label is
    /// missing.
    /// </summary>
    Text? ChoiceRow(string row, Action press)
    {
        var t = Panel!.Transform.Find("Card/Rows/" + row + "/Choice");
        var button = t?.SceneObject.GetComponent<Button>();
        if (button == null)
        {
            Log.Warning($"Settings row {row} has no choice button");
            return null;
        }
        button.OnClick.AddListener(press);
        return t!.Find("Label")?.SceneObject.GetComponent<Text>();
    }

    public void Open()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        Refresh();
        // the keyboard and the gamepad start on the first row
        if (master != null) EventSystem.For(Runtime).SelectForKeys(master.SceneObject);
    }

    public void Close() => Panel?.SetActive(false);

    public void ToggleFullscreen() => PlayerSettings.Update(Runtime, s => s with { Fullscreen = !s.Fullscreen });

    /// <summary>
    /// Steps through WindowSizes and wraps: 1920 × 1080 is index 2, and (2 + 1) % 3 gives 0, so
    /// 1280 × 720 follows. A size not in the list gives index -1 and so also leads to the first
    /// entry.
    /// </summary>
    public void NextWindowSize() => PlayerSettings.Update(Runtime, s =>
    {
        var sizes = PlayerSettings.WindowSizes;
        int i = Array.IndexOf(sizes, (s.WindowWidth, s.WindowHeight));
        var next = sizes[(i + 1) % sizes.Length];
        return s with { WindowWidth = next.Width, WindowHeight = next.Height };
    });

    /// <summary>
    /// Wraps in the same way: 60 leads to 120, 120 to 30, and an unlisted cap to 30.
    /// </summary>
    public void NextFrameCap() => PlayerSettings.Update(Runtime, s =>
    {
        var caps = PlayerSettings.FrameCaps;
        return s with { FrameCap = caps[(Array.IndexOf(caps, s.FrameCap) + 1) % caps.Length] };
    });

    public void ToggleVSync() => PlayerSettings.Update(Runtime, s => s with { VSync = !s.VSync });

    public void ToggleInvertY() => PlayerSettings.Update(Runtime, s => s with { InvertCameraY = !s.InvertCameraY });

    public void ToggleFrameRate() => PlayerSettings.Update(Runtime, s => s with { ShowFrameRate = !s.ShowFrameRate });

    void Refresh()
    {
        var s = PlayerSettings.Of(Runtime);
        refreshing = true;
        try
        {
            Show(master, masterValue, s.MasterVolume, Percent(s.MasterVolume));
            Show(music, musicValue, s.MusicVolume, Percent(s.MusicVolume));
            Show(effects, effectsValue, s.EffectsVolume, Percent(s.EffectsVolume));
            Show(sensitivity, sensitivityValue, s.MouseSensitivity, s.MouseSensitivity.ToString("0.00×", CultureInfo.InvariantCulture));
            Show(textSize, textSizeValue, s.TextScale, Percent(s.TextScale));
        }
        finally
        {
            // Lowered even if a row throws; left raised, it would make the sliders ignore the
            // player from then on.
            refreshing = false;
        }
        Set(display, s.Fullscreen ? "Fullscreen" : "Windowed");
        Set(windowSize, $"{s.WindowWidth} × {s.WindowHeight}");
        Set(frameCap, $"{s.FrameCap} fps");
        Set(vsync, s.VSync ? "On" : "Off");
        Set(invert, s.InvertCameraY ? "On" : "Off");
        Set(frameRate, s.ShowFrameRate ? "Shown" : "Hidden");
    }

    /// <summary>
    /// Rounds to a whole percent, with exact halves going to the even number: 0.125 gives "12 %",
    /// 0.375 gives "38 %".
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    static void Show(Slider? slider, Text? value, float v, string shown)
    {
        slider?.SetValueWithoutNotify(v);
        if (value != null) value.Value = shown;
    }

    static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
