/*
 * Checks how scripted pointer input turns into handler calls, button clicks, tints and toggle
 * changes, and how a UI event treats its listeners. The pointer tests build a scene, queue a
 * script on the fixture's input and then run the host, so scene and listeners must be in place
 * before the run. Recorder writes down the calls it receives, so that their order can be compared
 * as one list.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Implements the pointer and drag interfaces on a single component, so calls of different
    /// kinds share one ordered log. Drag entries carry the horizontal step rounded to a whole
    /// number, which shows how the movement was split.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X:0}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// Screen points at the middles of the two buttons. Button a spans 440 to 640 across and b 740
    /// to 940, so a drag between them crosses a gap that belongs to neither.
    /// </summary>
    static readonly Vector2 Centre = new(540f, 960f);
    static readonly Vector2 Right = new(840f, 960f);

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Each button shares its object with
    /// an image, which is the graphic that the pointer hits.
    /// </summary>
    static (UIFixture Ui, Button A, Button B) TwoButtons()
    {
        var ui = new UIFixture();
        Button a = ui.Add<Image>("a", size: new Vector2(200f, 200f)).GameObject.AddComponent<Button>();
        Button b = ui.Add<Image>("b", position: new Vector2(300f, 0f), size: new Vector2(200f, 200f)).GameObject.AddComponent<Button>();
        return (ui, a, b);
    }

    [Theory]
    [InlineData("tap", 1, 0)]
    [InlineData("press a, release on b", 0, 0)]
    [InlineData("press a, wander off and back", 1, 0)]
    [InlineData("press outside, release on a", 0, 0)]
    [InlineData("not interactable", 0, 0)]
    [InlineData("press b, release on b", 0, 1)]
    public void A_click_needs_the_press_and_the_release_on_the_same_interactable_button(string script, int clicksA, int clicksB)
    {
        var (ui, a, b) = TwoButtons();
        using (ui)
        {
            int countA = 0, countB = 0;
            a.OnClick.AddListener(() => countA++);
            b.OnClick.AddListener(() => countB++);
            // The event system hears every click the buttons take, and only those, ahead of their listeners.
            var heard = new List<(Selectable Control, int ClicksBefore)>();
            // Stores the clicked button's own count at the moment the event system reports the
            // click. As no script clicks a button twice, a stored 0 proves that the listener had
            // not yet run.
            ui.Events.Clicked += c => heard.Add((c, c == a ? countA : countB));
            switch (script)
            {
                case "tap": ui.Input.Tap(Centre); break;
                case "press a, release on b": ui.Input.Press(Centre).DragTo(Right, 3).Release(); break;
                // The point at y 400 is well below the button, whose lower edge is at 860, so the
                // pointer really leaves it before coming back.
                case "press a, wander off and back": ui.Input.Press(Centre).DragTo(new Vector2(540f, 400f), 3).DragTo(Centre, 3).Release(); break;
                case "press outside, release on a": ui.Input.Press(new Vector2(100f, 100f)).DragTo(Centre, 3).Release(); break;
                case "not interactable": a.Interactable = false; ui.Input.Tap(Centre); break;
                case "press b, release on b": ui.Input.Tap(Right); break;
            }
            ui.Host.RunInput();
            Assert.Equal(clicksA, countA);
            Assert.Equal(clicksB, countB);
            Assert.Equal(clicksA, heard.Count(h => h.Control == a));
            Assert.Equal(clicksB, heard.Count(h => h.Control == b));
            Assert.All(heard, h => Assert.Equal(0, h.ClicksBefore));
        }
    }

    [Fact]
    public void Handlers_on_an_ancestor_take_events_for_a_graphic_below_and_hear_them_in_order()
    {
        using var ui = new UIFixture();
        // The holder has no graphic of its own, so the pointer can only hit the art below it, and
        // the events must climb to the recorder.
        RectTransform holder = ui.Element("holder", size: new Vector2(400f, 400f));
        Recorder rec = holder.GameObject.AddComponent<Recorder>();
        ui.Add<Image>("art", holder);
        // The move of 30 pixels in two steps gives two drags of 15, and the hover after the
        // release takes the pointer out of the holder to produce the exit.
        ui.Input.Press(Centre).DragTo(Centre + new Vector2(30f, 0f), 2).Release().Hover(new Vector2(50f, 50f));
        ui.Host.RunInput();
        // The drag was taken by the pressed object itself, so the release still clicks.
        Assert.Equal(new[] { "enter", "down", "begin", "drag 15", "drag 15", "up", "click", "end", "exit" }, rec.Log);
    }

    [Fact]
    public void A_short_wobble_under_the_drag_threshold_is_still_a_click()
    {
        using var ui = new UIFixture();
        RectTransform holder = ui.Element("holder", size: new Vector2(400f, 400f));
        Recorder rec = holder.GameObject.AddComponent<Recorder>();
        ui.Add<Image>("art", holder);
        // Six pixels in two steps stay below the threshold, so neither a begin nor a drag is
        // logged, and without a begin there is no end.
        ui.Input.Press(Centre).DragTo(Centre + new Vector2(6f, 0f), 2).Release();
        ui.Host.RunInput();
        Assert.Equal(new[] { "enter", "down", "up", "click" }, rec.Log);
    }

    [Fact]
    public void Button_tint_fades_to_the_pressed_colour_and_shows_disabled_at_once_under_a_non_interactable_group()
    {
        using var ui = new UIFixture();
        Image art = ui.Add<Image>("a", size: new Vector2(200f, 200f));
        Button button = art.GameObject.AddComponent<Button>();
        // The hold is longer than the 20 frames stepped next, so the button is still pressed when
        // its state is read, and the fade has had time to finish.
        ui.Input.Press(Centre).Hold(Centre, true, 30);
        ui.Host.Step(20);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.Pressed, art.Tint);

        // Plays the rest of the script first, so the held press is not still running when the
        // group turns the button off.
        ui.Host.RunInput();
        art.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        // One frame is enough for the state to change, while the tint is compared only after ten
        // more.
        ui.Host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.False(button.IsInteractable());
        ui.Host.Step(10);
        Assert.Equal(button.Colors.Disabled, art.Tint);
    }

    [Fact]
    public void Listeners_can_be_removed_even_while_the_event_runs()
    {
        var click = new UIEvent();
        var log = new List<string>();
        void Once()
        {
            log.Add("once");
            // Naming the local function again makes a new delegate, but it equals the added one
            // because target and method are the same, so the removal finds it. The listener added
            // after it must still run in this same call.
            click.RemoveListener(Once);
        }
        click.AddListener(Once);
        click.AddListener(() => log.Add("always"));
        click.Invoke();
        click.Invoke();
        Assert.Equal(new[] { "once", "always", "always" }, log);
        click.RemoveAllListeners();
        click.Invoke();
        Assert.Equal(0, click.ListenerCount);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        using var ui = new UIFixture();
        Image box = ui.Add<Image>("box", size: new Vector2(200f, 200f));
        Toggle toggle = box.GameObject.AddComponent<Toggle>();
        Image mark = ui.Add<Image>("mark", box.Transform);
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // The toggle starts on, so the first tap reports false and the second true.
        ui.Input.Tap(Centre).Tap(Centre);
        ui.Host.RunInput();
        Assert.Equal(new[] { false, true }, values);
        // The quiet setter must still update the mark, while the list of reported values stays at
        // two.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
        Assert.Equal(2, values.Count);
    }
}
