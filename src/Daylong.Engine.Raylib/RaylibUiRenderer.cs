using System.Numerics;
using System.Text;
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;
using Raylib_cs;
using EngineColor = Daylong.Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using UiImage = Daylong.Engine.UI.Image;
using UiRect = Daylong.Engine.UI.Rect;

namespace Daylong.Engine.Raylib;

/// <summary>
/// Draws every active canvas (pictures, colour rectangles, texts, fills, the caret of a focused field, canvas
/// group alpha, scroll clipping) and then the immediate-mode labels, over whatever the 3D pass drew. Call
/// <see cref="Draw"/> between the 3D pass and EndDrawing, with a window open.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    // fonts are rasterised once at this size and scaled; large enough that headings stay crisp
    const int AtlasSize = 64;

    readonly Dictionary<Rendering.Texture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, FontEntry> fonts = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly List<UiElement> elements = new();
    Runtime? runtime;
    float textScale = 1f;
    Texture2D defaultShapes, shapes;
    Rectangle defaultShapesRect;
    uint lastTexture;

    /// <summary>
    /// Panels drawn from the white corner of the font atlas in use, so they join its text's draw (off: from raylib's
    /// own white texture, a draw of their own whenever text comes between).
    /// </summary>
    public bool ShareTextTexture { get; set; } = true;

    /// <summary>How many draws the last frame's interface took: a new one at each change of texture or clip.</summary>
    public int LastDraws { get; private set; }

    public void Draw(Runtime runtime)
    {
        this.runtime = runtime;
        textScale = Persistence.Settings.For(runtime).Current.TextScale;
        UiScene.Collect(runtime, elements);
        if (defaultShapes.Id == 0)
        {
            defaultShapes = Raylib_cs.Raylib.GetShapesTexture();
            defaultShapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        }
        LastDraws = 0;
        lastTexture = 0;
        // panels start on last frame's last font, which is most often the one the next label uses
        if (ShareTextTexture && shapes.Id != 0) Raylib_cs.Raylib.SetShapesTexture(shapes, RaylibFontAtlas.White);
        UiRect? clip = null;
        foreach (var e in elements)
        {
            if (e.Alpha <= 0f) continue;
            var want = e.Clip == UiRect.Infinite ? (UiRect?)null : e.Clip;
            if (want != clip)
            {
                lastTexture = 0;
                if (clip != null) Raylib_cs.Raylib.EndScissorMode();
                clip = want;
                if (clip is { } c)
                    Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            switch (e.Graphic)
            {
                case UiImage image: DrawImage(image, e); break;
                case Text text: DrawText(text, e); break;
            }
        }
        if (clip != null) Raylib_cs.Raylib.EndScissorMode();
        DrawFocus(runtime);
        DrawCaret(runtime, elements);
        DrawDebug(runtime);
        var labels = ImmediateGui.For(runtime).Labels;
        for (int i = 0; i < labels.Count; i++) DrawLabel(labels[i]);
        // flush raylib's batch so a screenshot taken before EndDrawing sees the whole UI
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SetShapesTexture(defaultShapes, defaultShapesRect);
    }

    /// <summary>Counts a draw when the texture changes (raylib's batch starts a new one there).</summary>
    void Use(uint texture)
    {
        if (texture == lastTexture) return;
        lastTexture = texture;
        LastDraws++;
    }

    void UseShapes() => Use(ShareTextTexture && shapes.Id != 0 ? shapes.Id : defaultShapes.Id);

    /// <summary>Text in this font: panels drawn after it come from its atlas too.</summary>
    void UseFont(Font font)
    {
        Use(font.Texture.Id);
        if (!ShareTextTexture || font.Texture.Id == shapes.Id || !IsAtlas(font)) return;
        shapes = font.Texture;
        Raylib_cs.Raylib.SetShapesTexture(shapes, RaylibFontAtlas.White);
    }

    bool IsAtlas(Font font)
    {
        foreach (var f in fonts.Values)
            if (f.Font is { } mine && mine.Texture.Id == font.Texture.Id) return true;
        return false;
    }

    // ---- the debug overlay: world lines and spheres projected onto the picture ---------------------------------

    static void DrawDebug(Runtime runtime)
    {
        var debug = runtime.GetSystem<Debug.DebugDraw>();
        var camera = runtime.GetSystem<Rendering.RenderSystem>()?.MainCamera;
        if (debug == null || !debug.Enabled || camera == null) return;
        foreach (var l in debug.Lines)
        {
            var a = camera.WorldToScreenPoint(l.From);
            var b = camera.WorldToScreenPoint(l.To);
            if (a.Z <= 0f || b.Z <= 0f) continue;
            Raylib_cs.Raylib.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 2f, Tint(l.Color, 1f));
        }
        foreach (var sphere in debug.Spheres)
        {
            var c = camera.WorldToScreenPoint(sphere.Centre);
            if (c.Z <= 0f) continue;
            // the radius as it appears at the sphere's distance
            var edge = camera.WorldToScreenPoint(sphere.Centre + camera.Transform.Right * sphere.Radius);
            float r = Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(edge.X, edge.Y));
            Raylib_cs.Raylib.DrawCircleV(new Vector2(c.X, c.Y), r, Tint(sphere.Color, 1f));
        }
    }

    // ---- pictures --------------------------------------------------------------------------------------------

    void DrawImage(UiImage image, UiElement e)
    {
        var color = Tint(image.Color * image.TransitionTint, e.Alpha);
        var r = e.ScreenRect;
        var tex = string.IsNullOrEmpty(image.Picture) ? null : Texture(image.Picture);
        if (tex is not { } t)
        {
            UseShapes();
            Raylib_cs.Raylib.DrawRectangleRec(Fill(image, r), color);
            return;
        }
        Use(t.Id);
        var src = new Rectangle(0, 0, t.Width, t.Height);
        var dst = r;
        if (image.PreserveAspect && t.Width > 0 && t.Height > 0)
        {
            float k = MathF.Min(r.Width / t.Width, r.Height / t.Height);
            var size = new Vector2(t.Width * k, t.Height * k);
            dst = new UiRect(r.Center.X - size.X / 2f, r.Center.Y - size.Y / 2f, size.X, size.Y);
        }
        if (image.Type == ImageType.Filled)
        {
            float f = image.FillAmount;
            if (image.FillMethod == FillMethod.Horizontal) src = new Rectangle(0, 0, t.Width * f, t.Height);
            else src = new Rectangle(0, t.Height * (1f - f), t.Width, t.Height * f);
        }
        var d = Fill(image, dst);
        if (d.Width <= 0f || d.Height <= 0f) return;
        if (image.Rotation != 0f)
        {
            // raylib turns about the origin given inside the destination: its centre, placed at the centre
            var half = new Vector2(d.Width / 2f, d.Height / 2f);
            var centred = new Rectangle(d.X + half.X, d.Y + half.Y, d.Width, d.Height);
            Raylib_cs.Raylib.DrawTexturePro(t, src, centred, half, image.Rotation, color);
            return;
        }
        Raylib_cs.Raylib.DrawTexturePro(t, src, d, Vector2.Zero, 0f, color);
    }

    static Rectangle Fill(UiImage image, UiRect r)
    {
        if (image.Type != ImageType.Filled) return new Rectangle(r.X, r.Y, r.Width, r.Height);
        float f = image.FillAmount;
        return image.FillMethod == FillMethod.Horizontal
            ? new Rectangle(r.X, r.Y, r.Width * f, r.Height)
            : new Rectangle(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f);
    }

    Texture2D? Texture(string path)
    {
        var picture = UiPictures.For(runtime!).Get(path);
        if (picture == null) return null;
        if (textures.TryGetValue(picture, out var known) && known.Version == picture.Version) return known.Gpu;
        if (known.Gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(known.Gpu);
        var gpu = Upload(picture);
        textures[picture] = (gpu, picture.Version);
        return gpu;
    }

    static unsafe Texture2D Upload(Rendering.Texture picture)
    {
        Texture2D t;
        fixed (byte* p = picture.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        Raylib_cs.Raylib.GenTextureMipmaps(ref t);
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        // a picture's edge must not pick up its opposite edge
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    // ---- text ------------------------------------------------------------------------------------------------

    readonly record struct LayoutKey(string Value, int FontSize, EngineColor Color, TextAlignment Alignment, bool Wrap, bool Rich, Rect Rect, float Scale);

    sealed record CachedLayout(LayoutKey Key, List<PlacedRun> Runs);

    // weak, so a label that goes with its scene takes its layout with it
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, CachedLayout> layouts = new();

    void DrawText(Text text, UiElement e)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        float scale = Scale(text);
        if (e.FollowsTextSize) scale *= textScale;
        var baseColor = text.TransitionTint;
        var key = new LayoutKey(text.Value, text.FontSize, text.Color, text.Alignment, text.Wrap, text.RichText, e.ScreenRect, scale);
        // laying text out makes lists and strings; a label that did not change reuses last frame's layout
        if (!layouts.TryGetValue(text, out var cached) || cached.Key != key)
        {
            cached = new CachedLayout(key, Layout(text, e.ScreenRect, scale));
            layouts.AddOrUpdate(text, cached);
        }
        foreach (var p in cached.Runs)
        {
            var font = FontFor(text, p.Bold, p.Text);
            UseFont(font);
            Raylib_cs.Raylib.DrawTextEx(font, p.Text, p.Position, p.PixelSize, 0f, Tint(p.Color * baseColor, e.Alpha));
        }
    }

    // its own method, so the measuring closure is only made when a label really is laid out again
    List<PlacedRun> Layout(Text text, Rect rect, float scale)
    {
        var runs = TextLayout.Place(text.Runs, rect, scale, text.Alignment, text.Wrap,
            (s, px, bold) => MeasureWidth(FontFor(text, bold, s), s, px));
        runs.RemoveAll(static p => p.Text.Trim().Length == 0);
        return runs;
    }

    /// <summary>The control the keys or the gamepad are on, outlined so it stands out on any colour.</summary>
    void DrawFocus(Runtime rt)
    {
        var events = EventSystem.For(rt);
        if (!events.Highlighted || events.Selected is not { ActiveInHierarchy: true } selected) return;
        var rect = selected.GetComponent<RectTransform>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        float k = MathF.Max(2f, rt.Screen.Height / 240f);
        UseShapes();
        Raylib_cs.Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 2f * k, r.Y - 2f * k, r.Width + 4f * k, r.Height + 4f * k), k, new RlColor(61, 44, 36, 255));
        Raylib_cs.Raylib.DrawRectangleLinesEx(new Rectangle(r.X - k, r.Y - k, r.Width + 2f * k, r.Height + 2f * k), k, new RlColor(255, 250, 235, 255));
    }

    void DrawCaret(Runtime rt, List<UiElement> elements)
    {
        var field = EventSystem.For(rt).Selected?.GetComponent<InputField>();
        if (field is not { IsFocused: true, TextComponent: { } label } || !label.IsActiveAndEnabled) return;
        // blink twice a second in real time
        if ((rt.Time.UnscaledNow * 2.0) % 2.0 >= 1.2) return;
        // a plain search: a lambda capturing the label would allocate every frame, caret or not
        int found = -1;
        for (int i = 0; i < elements.Count && found < 0; i++)
            if (elements[i].Graphic == label) found = i;
        if (found < 0) return;
        DrawCaretAt(field, label, elements[found]);
    }

    // its own method: the measuring lambda's closure would otherwise be made on every frame, before the returns above
    void DrawCaretAt(InputField field, Text label, UiElement e)
    {
        float scale = Scale(label) * (e.FollowsTextSize ? textScale : 1f);
        float px = label.FontSize * scale;
        var font = FontFor(label, false, field.Text);
        string before = field.Text[..Math.Min(field.CaretPosition, field.Text.Length)];
        var placed = TextLayout.Place([new TextRun(field.Text.Length == 0 ? " " : field.Text, label.FontSize, label.Color, false)],
            e.ScreenRect, scale, label.Alignment, false, (s, p, _) => MeasureWidth(font, s, p));
        float x0 = placed.Count > 0 ? placed[0].Position.X : e.ScreenRect.X;
        float y0 = placed.Count > 0 ? placed[0].Position.Y : e.ScreenRect.Y;
        if (field.Text.Length == 0) x0 = e.ScreenRect.X + (label.Alignment.ToString().EndsWith("Center") ? e.ScreenRect.Width / 2f : 0f);
        float x = x0 + MeasureWidth(font, before, px);
        var color = Tint(label.Color, e.Alpha);
        UseShapes();
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x, y0 + px * 0.1f, MathF.Max(2f, px * 0.08f), px * 1.0f), color);
    }

    // immediate-mode labels come anew every frame, so their layouts are kept by what they show
    readonly Dictionary<GuiLabel, List<PlacedRun>> labelLayouts = new();

    void DrawLabel(GuiLabel label)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var font = Font("fonts/DejaVuSans.ttf", label.Text);
        if (!labelLayouts.TryGetValue(label, out var placed))
        {
            if (labelLayouts.Count > 256) labelLayouts.Clear();
            placed = LayoutLabel(label, font);
            labelLayouts[label] = placed;
        }
        UseFont(font);
        foreach (var p in placed) Raylib_cs.Raylib.DrawTextEx(font, p.Text, p.Position, p.PixelSize, 0f, Tint(p.Color, 1f));
    }

    static List<PlacedRun> LayoutLabel(GuiLabel label, Font font)
    {
        var placed = TextLayout.Place([new TextRun(label.Text, label.Size, label.Color, false)], label.Rect, 1f,
            label.Alignment, true, (s, px, _) => MeasureWidth(font, s, px));
        placed.RemoveAll(static p => p.Text.Trim().Length == 0);
        return placed;
    }

    static float MeasureWidth(Font font, string s, float px) => Raylib_cs.Raylib.MeasureTextEx(font, s, px, 0f).X;

    static float Scale(Graphic g)
    {
        float s = g.Transform.LossyScale.X;
        return s > 0f ? s : 1f;
    }

    Font FontFor(Text text, bool bold, string sample) => Font(bold && !string.IsNullOrEmpty(text.BoldFont) ? text.BoldFont : text.Font, sample);

    /// <summary>The font at the atlas size, reloaded with more glyphs when a text needs characters it lacks.</summary>
    Font Font(string path, string sample)
    {
        if (!fonts.TryGetValue(path, out var entry))
        {
            entry = new FontEntry();
            for (int c = 32; c < 127; c++) entry.Glyphs.Add(c);
            for (int c = 160; c < 256; c++) entry.Glyphs.Add(c);
            foreach (int c in "€–—‘’“”•…") entry.Glyphs.Add(c);
            fonts[path] = entry;
            entry.Dirty = true;
        }
        foreach (var rune in sample.EnumerateRunes())
            if (rune.Value >= 32 && entry.Glyphs.Add(rune.Value)) entry.Dirty = true;
        if (entry.Dirty) Reload(path, entry);
        return entry.Font ?? Raylib_cs.Raylib.GetFontDefault();
    }

    void Reload(string path, FontEntry entry)
    {
        entry.Dirty = false;
        // only bytes the engine has checked reach the native rasteriser; a font that failed stays on the built-in one
        var bytes = UiFonts.For(runtime!).Get(path);
        if (bytes == null) return;
        var codepoints = entry.Glyphs.ToArray();
        if (RaylibFontAtlas.Load(bytes, AtlasSize, codepoints) is not { } font || !Raylib_cs.Raylib.IsFontValid(font))
        {
            Report($"UI font could not be read: {path}");
            return;
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (entry.Font is { } old)
        {
            // text and panels queued earlier this frame still name the old atlas: draw them before it goes, or
            // they come out as scraps of whatever texture takes its place
            Rlgl.DrawRenderBatchActive();
            // panels drawing from the old atlas move to the new one before it goes
            if (shapes.Id == old.Texture.Id)
            {
                shapes = font.Texture;
                Raylib_cs.Raylib.SetShapesTexture(shapes, RaylibFontAtlas.White);
            }
            Raylib_cs.Raylib.UnloadFont(old);
        }
        entry.Font = font;
    }

    void Report(string line)
    {
        if (reported.Add(line)) runtime?.Log.Warning(line);
    }

    static RlColor Tint(EngineColor c, float alpha)
    {
        static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    }

    public void Dispose()
    {
        if (defaultShapes.Id != 0) Raylib_cs.Raylib.SetShapesTexture(defaultShapes, defaultShapesRect);
        shapes = default;
        foreach (var (gpu, _) in textures.Values) Raylib_cs.Raylib.UnloadTexture(gpu);
        textures.Clear();
        foreach (var f in fonts.Values)
            if (f.Font is { } font) Raylib_cs.Raylib.UnloadFont(font);
        fonts.Clear();
    }

    sealed class FontEntry
    {
        public readonly SortedSet<int> Glyphs = new();
        public Font? Font;
        public bool Dirty;
    }
}
