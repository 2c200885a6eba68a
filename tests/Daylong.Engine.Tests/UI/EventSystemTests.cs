/*
 * Drives scripted mouse and touch input through a UI scene and checks which elements the event
 * system reports it to. ButtonScene and DragScene build the scenes and run one frame before
 * handing them over, so that layout is done before a test asks for screen positions. Tests then
 * play a pointer script or feed input by hand, and compare click counts, tints or a shared journal
 * of events with what is expected. Since one journal serves both recorders, the order of events
 * across two elements can be checked too.
 */
using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Timing;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Places the button in canvas units, not pixels: at 1280 by 720 the canvas scale is 2/3, so
    /// the centre (960, 540) lands on pixel (640, 360). The caller owns the returned fixture and
    /// must dispose it.
    /// </summary>
    static (UiFixture F, Button Button, List<string> Clicks) ButtonScene()
    {
        var f = new UiFixture(1280, 720);
        var obj = f.Box("Play", new Vector2(960, 540), new Vector2(300, 100));
        var button = obj.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("clicked"));
        f.Frame();
        return (f, button, clicks);
    }

    [Fact]
    public void PressAndReleaseAtTheButtonsCentreClicksItOnce()
    {
        var (f, button, clicks) = ButtonScene();
        using (f)
        {
            f.Click(button.SceneObject);
            Assert.Equal(["clicked"], clicks);
            Assert.True(f.Events.IsPointerOverUI(0));

            // down on the button, up somewhere else: no click
            f.Play(PointerScript.Drag(f.Runtime, f.Center(button.SceneObject), new Vector2(5, 5), steps: 1));
            Assert.Single(clicks);
            // The release point (5, 5) lies far outside the button, which covers roughly x 540 to
            // 740, so pointer 0 is over no element any more.
            Assert.False(f.Events.IsPointerOverUI(0));
        }
    }

    [Theory]
    [InlineData("disabled component")]
    [InlineData("not interactable")]
    [InlineData("inactive object")]
    [InlineData("group not interactable")]
    public void AButtonThatCannotBeUsedGetsNoClick(string how)
    {
        var (f, button, clicks) = ButtonScene();
        using (f)
        {
            switch (how)
            {
                case "disabled component": button.Enabled = false; break;
                case "not interactable": button.Interactable = false; break;
                case "inactive object": button.SceneObject.SetActive(false); break;
                // The group goes on the canvas object, not the button, so this case also proves
                // that a group's setting reaches its descendants.
                default: f.CanvasObject.AddComponent<CanvasGroup>().Interactable = false; break;
            }
            f.Click(button.SceneObject);
            Assert.Empty(clicks);
        }
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AnOverlayBlocksTouchesUnlessItsGroupLetsThemThrough(bool blocks, int expectedClicks)
    {
        var (f, button, clicks) = ButtonScene();
        using (f)
        {
            // The overlay is created after the button under the same canvas and covers it fully,
            // so it is hit first unless its group lets touches pass.
            var overlay = f.Box("Overlay", new Vector2(960, 540), new Vector2(1920, 1080));
            overlay.AddComponent<CanvasGroup>().BlocksTouches = blocks;
            f.Frame();
            f.Click(button.SceneObject);
            Assert.Equal(expectedClicks, clicks.Count);
            // Holds in both cases, since the pointer is over the overlay when that blocks and over
            // the button when it doesn't.
            Assert.True(f.Events.IsPointerOverUI(0) == true);
        }
    }

    [Fact]
    public void AHigherSortOrderCanvasIsOnTopWhateverItsPlaceInTheScene()
    {
        var (f, button, clicks) = ButtonScene();
        using (f)
        {
            f.Canvas.SortOrder = 5;
            var back = f.Runtime.CreateObject("Back");
            back.AddComponent<Canvas>().SortOrder = 1;
            // The cover fills the screen and is created last, so creation order alone would put it
            // on top; the button can win only through its canvas's 5 against 1.
            var cover = f.Box("Cover", new Vector2(960, 540), new Vector2(1920, 1080), back);
            f.Frame();
            Assert.Equal(button.SceneObject, f.Events.Raycast(f.Center(button.SceneObject)));
            // No frame runs between this change and the next raycast, so the new order has to
            // count at once.
            f.Canvas.SortOrder = 0;
            Assert.Equal(cover, f.Events.Raycast(f.Center(button.SceneObject)));
        }
    }

    [Fact]
    public void TheButtonsImageShowsHoverPressAndDisabledTintsWithoutTouchingItsOwnColour()
    {
        var (f, button, _) = ButtonScene();
        using (f)
        {
            var image = button.GetComponent<Image>()!;
            image.Color = Color.Red;
            var at = f.Center(button.SceneObject);
            var input = f.Runtime.Input;
            var tints = new List<Color>();
            // Takes one sample as each frame ends, so the list index matches the steps of the
            // gesture below.
            f.Runtime.FrameEnded += () => tints.Add(image.TransitionTint);
            System.Collections.IEnumerator Gesture()
            {
                // Each yield hands over one frame, giving hover, press, release while still
                // hovering, and finally a pointer that has left.
                input.SetMousePosition(at);
                yield return null;
                input.SetMouseButton(0, true);
                yield return null;
                input.SetMouseButton(0, false);
                yield return null;
                input.SetMousePosition(new Vector2(1, 1));
            }
            f.Play(Gesture());
            // Take(4) keeps the gesture's own frames and ignores further ones that Play may run.
            // The third sample is the highlight again because the pointer is still on the button
            // after the release.
            Assert.Equal([button.HighlightedColor, button.PressedColor, button.HighlightedColor, button.NormalColor], tints.Take(4));
            button.Interactable = false;
            f.Frame();
            Assert.Equal(button.DisabledColor, image.TransitionTint);
            Assert.Equal(Color.Red, image.Color);
        }
    }

    [Fact]
    public void DraggingAListThatHoldsAButtonScrollsItAndCancelsTheClick()
    {
        using var f = new UiFixture();
        var view = f.Box("List", new Vector2(960, 540), new Vector2(400, 200));
        // The content is twice as wide as the view and starts flush with its left edge (400 is
        // half of 800), which leaves 400 units of travel to the left, more than the 150 dragged
        // here.
        var content = f.Box("Content", new Vector2(400, 100), new Vector2(800, 200), view);
        view.AddComponent<ScrollView>().Content = content.GetComponent<RectTransform>();
        var item = f.Box("Item", new Vector2(150, 100), new Vector2(200, 150), content);
        var clicks = 0;
        item.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Frame();
        var start = f.Center(item);
        f.Play(PointerScript.Drag(f.Runtime, start, start - new Vector2(150, 0), steps: 3));
        Assert.Equal(0, clicks);
        Assert.Equal(start.X - 150, f.Center(item).X, 3);
        // A plain click after the drag shows that the cancelled click left the button usable.
        f.Click(item);
        Assert.Equal(1, clicks);
    }

    static (UiFixture F, Recorder Piece, Recorder Slot) DragScene()
    {
        var f = new UiFixture();
        var piece = f.Box("Piece", new Vector2(200, 200), new Vector2(100, 100)).AddComponent<Recorder>();
        var slot = f.Box("Slot", new Vector2(600, 200), new Vector2(100, 100)).AddComponent<Recorder>();
        piece.Journal = slot.Journal = f.Journal;
        f.Frame();
        return (f, piece, slot);
    }

    [Fact]
    public void DraggingOntoAnotherElementDeliversEnterLeaveBeginAndTheDropBeforeTheDragEnd()
    {
        var (f, piece, slot) = DragScene();
        using (f)
        {
            // The expected journal fits pointer stops at x 300, 400, 500 and 600. The piece ends
            // at 250, so the first stop already gives exit, begin and drag; the slot starts at
            // 550, so its enter comes with the last stop, ahead of that stop's drag.
            f.Play(PointerScript.Drag(f.Runtime, new Vector2(200, 200), new Vector2(600, 200), steps: 4));
            Assert.Equal(
                [
                    "Piece:enter", "Piece:down", "Piece:exit", "Piece:begin", "Piece:drag", "Piece:drag", "Piece:drag",
                    "Slot:enter", "Piece:drag", "Piece:up", "Slot:drop(Piece)", "Piece:end",
                ],
                f.Journal);
        }
    }

    [Fact]
    public void APieceThatFollowsThePointerLetsTheSlotBelowSeeItAndADisabledPieceGetsNoDragEnd()
    {
        var (f, piece, slot) = DragScene();
        using (f)
        {
            piece.FollowPointer = true;
            // Required by FollowPointer: the recorder switches BlocksTouches on this group when a
            // drag begins and would fail on a null group.
            piece.SceneObject.AddComponent<CanvasGroup>();
            slot.DisableOnDrop = true;
            f.Play(PointerScript.Drag(f.Runtime, new Vector2(200, 200), new Vector2(600, 200), steps: 4));
            Assert.Contains("Slot:enter", f.Journal);
            // The drop is delivered before the drag end, and the slot disables the piece's
            // recorder during it, so the end finds no enabled handler and the drop stays the last
            // entry.
            Assert.Equal("Slot:drop(Piece)", f.Journal[^1]);
            Assert.DoesNotContain("Piece:end", f.Journal);
            Assert.Equal(new Vector2(600, 200), piece.GetComponent<RectTransform>()!.ScreenRect.Center);

            // the disabled piece can no longer be picked up
            f.Journal.Clear();
            // The first drag never reached OnEndDrag, so the piece's group still lets touches
            // through, and its recorder is disabled as well.
            f.Play(PointerScript.Drag(f.Runtime, new Vector2(600, 200), new Vector2(200, 200), steps: 2));
            Assert.DoesNotContain(f.Journal, l => l.StartsWith("Piece:"));
        }
    }

    [Fact]
    public void ADropOnNothingStillEndsTheDragAndATouchFingerIsItsOwnPointer()
    {
        var (f, piece, slot) = DragScene();
        using (f)
        {
            // The release at (200, 800) is over neither the piece nor the slot, so the mouse also
            // rests on no element for the touch part that follows.
            f.Play(PointerScript.Drag(f.Runtime, new Vector2(200, 200), new Vector2(200, 800), steps: 3));
            Assert.Equal("Piece:end", f.Journal[^1]);
            Assert.DoesNotContain(f.Journal, l => l.Contains("drop"));

            // a touch on the slot while the mouse rests elsewhere
            f.Journal.Clear();
            var at = new Vector2(600, 200);
            int frame = 0;
            // The handler supplies finger 3 at one phase per frame: began, stationary, ended, then
            // no touch at all.
            f.Runtime.FeedInput += Touch;
            void Touch()
            {
                var phase = frame++ switch { 0 => Engine.Input.TouchPhase.Began, 1 => Engine.Input.TouchPhase.Stationary, 2 => Engine.Input.TouchPhase.Ended, _ => (Engine.Input.TouchPhase?)null };
                if (phase != null) f.Runtime.Input.SetTouch(new Engine.Input.Touch(3, phase.Value, at, Vector2.Zero));
            }
            f.Frame();
            Assert.True(f.Events.IsPointerOverUI(3));
            Assert.False(f.Events.IsPointerOverUI(0));
            // These three frames cover stationary, ended and the first frame without a touch. The
            // stationary one adds nothing to the journal.
            f.Frame(3);
            Assert.Equal(["Slot:enter", "Slot:down", "Slot:up", "Slot:click", "Slot:exit"], f.Journal);
        }
    }

    sealed class ShowsCanvasInStep : EngineSystem
    {
        public SceneObject? Hidden;

        /// <summary>
        /// Activates the object while the runtime is in the middle of a frame, which is the moment
        /// the test below needs.
        /// </summary>
        public override void AnimationStep(float dt) => Hidden?.SetActive(true);
    }

    [Fact]
    public void AFirstCanvasThatWakesInsideASystemStepGetsAnEventSystemByTheNextFrame()
    {
        // Uses a bare runtime because the fixture already comes with a canvas and an event system.
        // RethrowExceptions lets an error inside a frame fail the test.
        using var rt = new Runtime(new RuntimeOptions { Clock = new ManualClock(), RethrowExceptions = true });
        var hidden = rt.CreateObject("Menu");
        // Deactivated before the canvas is added, so that the canvas first wakes inside the system
        // step.
        hidden.SetActive(false);
        hidden.AddComponent<Canvas>();
        rt.AddSystem(new ShowsCanvasInStep { Hidden = hidden });
        rt.Frame();
        Assert.True(hidden.ActiveSelf);
        // Pins the delay: the canvas is active after this frame, but its event system appears only
        // with the next one.
        Assert.Null(rt.GetSystem<EventSystem>());
        rt.Frame();
        Assert.NotNull(rt.GetSystem<EventSystem>());
    }
}
