/*
 * These tests work the slider, the text field and the scroll list as a player would, with scripted
 * drags, clicks and typing played through UiFixture. Each builds its widget in code and runs one
 * frame before it measures or touches anything, so that layout is in place. Listeners collect the
 * change events, which lets the tests check how often and in what order they come as well as the
 * final value.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Input;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void DraggingASliderSetsItsValueClampedAndRoundedWithItsFill()
    {
        using var f = new UiFixture(1280, 720);
        var obj = f.Box("Volume", new Vector2(960, 540), new Vector2(600, 40));
        var fill = f.Box("Fill", new Vector2(300, 20), new Vector2(600, 40), obj).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        var slider = obj.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 10;
        slider.WholeNumbers = true;
        slider.Fill = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        f.Frame();

        // The rectangle is in screen pixels, the unit the pointer script works in, so the drag
        // fits whatever scale the canvas has.
        var r = obj.GetComponent<RectTransform>()!.ScreenRect;
        // from a quarter along to beyond the right end: the value follows and stops at the maximum
        f.Play(PointerScript.Drag(f.Runtime, new Vector2(r.X + r.Width * 0.26f, r.Center.Y), new Vector2(r.Max.X + 200, r.Center.Y), steps: 4));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        // The drag starts at 0.26 of the width, which is 2.6 on the range 0 to 10 and rounds to 3.
        Assert.Equal(3f, seen[0]);
        Assert.Equal(10f, seen[^1]);
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        // The drag only moves right, so a repeated value would mean an event was raised without a
        // change.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        // The setter clamps -5 to 0 and raises the event, which is the 0 found at the end of the
        // list below. SetValueWithoutNotify still rounds 4.4 to 4 but adds nothing to that list.
        slider.Value = -5;
        Assert.Equal(0f, slider.Value);
        slider.SetValueWithoutNotify(4.4f);
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0f, seen[^1]);
    }

    /// <summary>
    /// Builds a field whose three events are written to one log, so their order relative to each
    /// other can be checked. The fixture is handed over alive, and the caller must dispose it.
    /// </summary>
    static (UiFixture F, InputField Field, List<string> Log) FieldScene(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var f = new UiFixture();
        var obj = f.Box("Answer", new Vector2(960, 400), new Vector2(400, 80));
        var label = f.Runtime.CreateObject("Text", obj.Transform).AddComponent<Text>();
        var field = obj.AddComponent<InputField>();
        field.TextComponent = label;
        field.ContentType = type;
        field.CharacterLimit = limit;
        var log = new List<string>();
        field.OnValueChanged.AddListener(s => log.Add("value " + s));
        field.OnSubmit.AddListener(s => log.Add("submit " + s));
        field.OnEndEdit.AddListener(s => log.Add("end " + s));
        f.Frame();
        return (f, field, log);
    }

    void Type(UiFixture f, string text) => f.Play(PointerScript.Type(f.Runtime, text));

    [Fact]
    public void AFieldTakesTypingOnlyAfterAClickAndEnterSubmitsAndLetsGo()
    {
        var (f, field, log) = FieldScene();
        using (f)
        {
            Type(f, "ignored");
            Assert.Equal("", field.Text);

            f.Click(field.SceneObject);
            Assert.True(field.IsFocused);
            // The backspace in the middle removes the z, and it raises a value event of its own,
            // so five keys give five more than the plain letters alone would suggest: r, ro, ros,
            // rosz, ros, rose.
            Type(f, "rosz\be");
            Assert.Equal("rose", field.Text);
            Assert.Equal("rose", field.TextComponent!.Value);
            Type(f, "\n");
            Assert.False(field.IsFocused);
            Assert.Equal(["value r", "value ro", "value ros", "value rosz", "value ros", "value rose", "submit rose", "end rose"], log);

            // focus again and click elsewhere: the edit ends without a submit
            log.Clear();
            f.Click(field.SceneObject);
            // The field covers x 760 to 1160 and y 360 to 440, so (10, 10) is well outside it.
            f.Play(PointerScript.Click(f.Runtime, new Vector2(10, 10)));
            Assert.Equal(["end rose"], log);
            Type(f, "x");
            Assert.Equal("rose", field.Text);
        }
    }

    /// <summary>
    /// In the first row only a leading minus and the digits get through: the letter, the second
    /// minus and the point are dropped, which leaves -1235. Its limit of 0 means no limit, while 3
    /// in the second row stops hello after hel.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-1a2-3.5", "-1235")]
    [InlineData(InputContentType.Standard, 3, "hello", "hel")]
    public void ContentTypeAndLimitFilterTyping(InputContentType type, int limit, string typed, string expected)
    {
        var (f, field, _) = FieldScene(type, limit);
        using (f)
        {
            f.Click(field.SceneObject);
            Type(f, typed);
            Assert.Equal(expected, field.Text);
        }
    }

    [Fact]
    public void AScrollListLaysOutItsItemsInSiblingOrderAndScrollsWithinItsEnds()
    {
        using var f = new UiFixture();
        var view = f.Box("Shop", new Vector2(960, 540), new Vector2(500, 200));
        var content = f.Runtime.CreateObject("Content", view.Transform).AddComponent<RectTransform>();
        // The content hangs on the view's left edge and stretches over its full height. Its width
        // starts at zero and comes from the layout group through FitWidth.
        content.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.PaddingLeft = 10;
        row.PaddingRight = 10;
        row.Spacing = 20;
        row.FitWidth = true;
        var items = Enumerable.Range(0, 7).Select(i => f.Box($"Item{i}", Vector2.Zero, new Vector2(100, 100), content.SceneObject)).ToList();
        // An inactive item takes no room, so the six others stand 120 apart (100 wide plus 20
        // spacing) from the left padding of 10. The width is 10 + 6 × 100 + 5 × 20 + 10 = 720.
        items[2].SetActive(false);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        f.Frame();

        var left = view.GetComponent<RectTransform>()!.ScreenRect.X;
        float X(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.X - left;
        Assert.Equal([10f, 130f, 250f, 370f, 490f, 610f], items.Where(i => i.ActiveSelf).Select(X).ToArray());
        Assert.Equal(720f, content.Size.X);
        // the last item lies past the viewport's right edge: clipped, so the pointer does not reach it
        var last = f.Center(items[6]);
        Assert.Null(f.Events.Raycast(last));

        f.Play(PointerScript.Drag(f.Runtime, new Vector2(left + 400, 540), new Vector2(left - 600, 540), steps: 5));
        // The content is 720 wide in a view of 500, so it can travel 220 at most, although the
        // pointer was dragged 1000. The last item then begins at 610 - 220 = 390, inside the view,
        // and the pointer reaches it.
        Assert.Equal(-220f, X(content.SceneObject), 3);
        Assert.Equal(1f, scroll.HorizontalPosition, 3);
        Assert.Equal(items[6], f.Events.Raycast(f.Center(items[6])));

        // A drag of 350 to the right is more than the 220 available, so the list stops at its
        // start.
        f.Play(PointerScript.Drag(f.Runtime, new Vector2(left + 100, 540), new Vector2(left + 450, 540), steps: 5));
        Assert.Equal(0f, X(content.SceneObject), 3);
    }
}
