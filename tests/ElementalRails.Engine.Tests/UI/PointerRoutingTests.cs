/*
 * Checks which object a press, move or release reaches, and what buttons and event triggers make
 * of it. Board builds a small scene and collects clicks and trigger events in one journal, so a
 * test can compare both what was called and in which order. Input goes through the host's queue
 * and a frame step, or straight into the UI through TapAt and Route. The tests share one rule: the
 * object pressed receives the release, wherever the pointer is by then, and a button clicks only
 * if the pointer is over it at that moment.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine.Tests.UI;

[Collection(AllocationCounting.Name)]
public class PointerRoutingTests
{
    /// <summary>
    /// Window positions that fit the layout in Board. The button is 400 by 200 around (540, 960),
    /// so it covers x 340 to 740 and y 860 to 1060. The icon sits at (50, 100) from the button's
    /// corner, which is (390, 960). "back" lies outside both the button and the cover.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Points = new()
    {
        ["button"] = new(540f, 960f),
        ["icon"] = new(390f, 960f),
        ["back"] = new(100f, 100f),
    };

    private sealed class Recorder : Component
    {
        public List<string> Journal = new();

        public void Click() => Journal.Add("button.click");
    }

    /// <summary>
    /// A full-screen panel with an event trigger ("back"), a button in the middle with a caption and an
    /// icon, and on request a panel with its own trigger over the button ("cover").
    /// </summary>
    private sealed class Board
    {
        public readonly UiScene Scene = new();
        /// <summary>
        /// The same list as the recorder's, so clicks and trigger events land in one sequence.
        /// </summary>
        public readonly List<string> Journal;
        public readonly Button Button;
        public readonly EventTrigger BackTrigger;
        public readonly SceneObject? Cover;

        public Board(string setup)
        {
            var back = Scene.Stretched("back");
            // The image is fully transparent but can still be hit, which gives the trigger on this
            // object an area to receive presses.
            back.AddComponent(new Image { Color = Color.Clear });
            // Journal is not yet set when this subscribes. That works because the handlers read
            // the field when an event arrives, not when they are attached.
            BackTrigger = Listen(back.AddComponent<EventTrigger>(), "back");

            var button = Scene.Box("button", Points["button"], new Vector2(400f, 200f));
            button.AddComponent<Image>();
            var recorder = button.AddComponent<Recorder>();
            Journal = recorder.Journal;
            Button = button.AddComponent<Button>();
            // Routes the click through a method found by reflection. The Clicked event is the
            // other way to listen and has its own test below.
            Button.OnClick = new MethodReference(recorder, typeof(Recorder).GetMethod(nameof(Recorder.Click))!);
            Scene.Stretched("label", button).AddComponent(new UiText { Text = "Go" });
            Scene.Box("icon", new Vector2(50f, 100f), new Vector2(60f, 60f), button).AddComponent<Image>();

            if (setup.StartsWith("cover", StringComparison.Ordinal))
            {
                // Created after the button and 600 by 300 in size, so it lies on top and covers
                // the button completely.
                Cover = Scene.Box("cover", Points["button"], new Vector2(600f, 300f));
                Cover.AddComponent<Image>().RaycastTarget = setup != "cover-hit-testing-off";
                Listen(Cover.AddComponent<EventTrigger>(), "cover");
                if (setup == "cover-inactive") Cover.SetActive(false);
            }
            if (setup == "button-not-interactable") Button.Interactable = false;
            if (setup == "back-trigger-off") BackTrigger.Enabled = false;
        }

        private EventTrigger Listen(EventTrigger trigger, string name)
        {
            trigger.Pressed += _ => Journal.Add(name + ".press");
            trigger.Released += _ => Journal.Add(name + ".release");
            return trigger;
        }

        /// <summary>
        /// Applies a change while the pointer is held down; an empty string matches no case and
        /// changes nothing. The cover cases need a board that was set up with a cover, as Cover is
        /// null otherwise.
        /// </summary>
        public void During(string change)
        {
            switch (change)
            {
                case "cover-hit-testing-off": Cover!.GetComponent<Image>()!.RaycastTarget = false; break;
                case "button-not-interactable": Button.Interactable = false; break;
                case "cover-inactive": Cover!.SetActive(false); break;
            }
        }
    }

    /// <summary>
    /// The columns are the setup, the change during the hold, the press point, the release point
    /// and the journal. Pressing "back" and letting go over the button gives "back.press
    /// back.release" and no click, since the release belongs to the pressed object. A cover
    /// switched off during the hold gets no release, and the button under it does not click either.
    /// </summary>
    [Theory]
    [InlineData("plain", "", "button", "button", "button.click")]
    [InlineData("plain", "", "icon", "button", "button.click")]
    [InlineData("cover", "", "button", "button", "cover.press cover.release")]
    [InlineData("cover-hit-testing-off", "", "button", "button", "button.click")]
    [InlineData("cover-inactive", "", "button", "button", "button.click")]
    [InlineData("button-not-interactable", "", "button", "button", "")]
    [InlineData("plain", "button-not-interactable", "button", "button", "")]
    [InlineData("plain", "", "back", "button", "back.press back.release")]
    [InlineData("plain", "", "button", "back", "")]
    [InlineData("cover", "cover-hit-testing-off", "button", "back", "cover.press cover.release")]
    [InlineData("cover", "cover-inactive", "button", "button", "cover.press")]
    [InlineData("back-trigger-off", "", "back", "back", "")]
    public void Press_and_release_reach_the_expected_handlers(string setup, string duringHold, string press, string release, string expected)
    {
        var board = new Board(setup);
        var host = board.Scene.Host;
        host.Press(Points[press].X, Points[press].Y);
        // Press, move and release each get a frame of their own, so the change during the hold
        // takes effect between them.
        host.Step();
        board.During(duringHold);
        host.Move(Points[release].X, Points[release].Y);
        host.Step();
        host.Release(Points[release].X, Points[release].Y);
        host.Step();
        Assert.Equal(expected, string.Join(" ", board.Journal));
        // Must hold for each row, even where the pressed object was switched off and never saw its
        // release; a leftover would affect the next gesture.
        Assert.Null(board.Scene.World.Ui.PressedObject);
    }

    [Fact]
    public void Press_and_release_queued_in_one_frame_click_once()
    {
        var board = new Board("plain");
        // Both events wait in the queue for the same frame and must be handled in order, not
        // merged into the final pointer state.
        board.Scene.Host.Press(540f, 960f);
        board.Scene.Host.Release(540f, 960f);
        board.Scene.Host.Step();
        Assert.Equal(new[] { "button.click" }, board.Journal);
    }

    [Theory]
    [InlineData("plain", "button", "button.click")]
    [InlineData("plain", "back", "back.press back.release")]
    [InlineData("cover", "button", "cover.press cover.release")]
    [InlineData("button-not-interactable", "button", "")]
    public void A_tap_routed_from_code_works_what_a_finger_there_would_and_at_once(string setup, string at, string expected)
    {
        var board = new Board(setup);
        board.Scene.Host.Step();

        // No frame step follows, so the press and the release must both have been handled when
        // TapAt returns.
        board.Scene.World.Ui.TapAt(Points[at]);

        Assert.Equal(expected, string.Join(" ", board.Journal));
        Assert.Null(board.Scene.World.Ui.PressedObject);
    }

    [Fact]
    public void Button_looks_pressed_only_while_held_over_it_and_clicks_through_its_event()
    {
        var board = new Board("plain");
        var host = board.Scene.Host;
        int clicks = 0;
        board.Button.Clicked += () => clicks++;

        host.Press(540f, 960f);
        host.Step();
        Assert.Equal(ButtonState.Pressed, board.Button.State);
        Assert.Equal(board.Button.PressedColor, board.Scene.Draw().Single(i => i.Graphic.Name == "button").Color);

        // (100, 100) is off the button, so it looks normal although the pointer is still held.
        // Coming back to (500, 950) makes it look pressed again, and a release there still clicks,
        // once.
        host.Move(100f, 100f);
        host.Step();
        Assert.Equal(ButtonState.Normal, board.Button.State);

        host.Move(500f, 950f);
        host.Step();
        Assert.Equal(ButtonState.Pressed, board.Button.State);

        host.Release(500f, 950f);
        host.Step();
        Assert.Equal(ButtonState.Normal, board.Button.State);
        Assert.Equal(1, clicks);

        board.Button.Interactable = false;
        // Read with no frame step in between, so the state has to follow Interactable at once.
        Assert.Equal(ButtonState.Disabled, board.Button.State);
        Assert.Equal(board.Button.DisabledColor, board.Scene.Draw().Single(i => i.Graphic.Name == "button").Color);
    }

    [Fact]
    public void Event_trigger_reports_press_and_release_positions_in_window_pixels()
    {
        var board = new Board("plain");
        var seen = new List<Vector2>();
        board.BackTrigger.Pressed += seen.Add;
        board.BackTrigger.Released += seen.Add;
        board.Scene.Host.Drag(100f, 100f, 700f, 1500f, frames: 3);
        // The release is reported at (700, 1500), where the pointer ended, and not where it was
        // pressed. The moves between add no entries.
        Assert.Equal(new[] { new Vector2(100f, 100f), new Vector2(700f, 1500f) }, seen);
    }

    [Fact]
    public void A_handler_that_shows_a_panel_is_hit_by_the_next_press_of_the_same_frame()
    {
        var board = new Board("plain");
        var panel = board.Scene.Box("popup", new Vector2(100f, 100f), new Vector2(50f, 50f));
        panel.AddComponent<Image>();
        // Hidden at first, so the press goes to "back"; its release handler then shows the popup,
        // which was created later and lies over it.
        panel.SetActive(false);
        board.BackTrigger.Released += _ => panel.SetActive(true);
        var host = board.Scene.Host;
        host.Press(100f, 100f);
        host.Release(100f, 100f);
        host.Step();
        // Asks for the hit after the frame, with no further step, so the popup must be hit as soon
        // as it has been switched on.
        Assert.Same(panel.GetComponent<Image>(), board.Scene.World.Ui.HitTest(new Vector2(100f, 100f)));
    }

    [Fact]
    public void Routing_and_the_draw_list_allocate_nothing_once_warm()
    {
        var scene = new UiScene();
        var back = scene.Stretched("back");
        back.AddComponent<Image>();
        int reports = 0;
        var trigger = back.AddComponent<EventTrigger>();
        trigger.Pressed += _ => reports++;
        trigger.Released += _ => reports++;
        var button = scene.Box("button", new Vector2(540f, 960f), new Vector2(400f, 200f));
        button.AddComponent(new Image { FillMethod = FillMethod.Radial360, FillAmount = 0.5f });
        button.AddComponent<Button>().Clicked += () => reports++;
        scene.Stretched("label", button).AddComponent(new UiText { Text = "Go" });
        var ui = scene.World.Ui;
        // Reused by each frame, so the list has grown to its full size during the warm-up and
        // needs no new memory afterwards.
        var items = new List<UiDrawItem>();
        // Plays two gestures. The first presses "back" and lets go over the button, giving two
        // trigger reports and no click. The second presses the button, leaves, returns and lets
        // go, giving one click. That makes three reports a frame.
        void Frame()
        {
            ui.Route(new PointerEvent(PointerPhase.Press, new Vector2(100f, 100f)));
            ui.Route(new PointerEvent(PointerPhase.Move, new Vector2(540f, 960f)));
            ui.Route(new PointerEvent(PointerPhase.Release, new Vector2(540f, 960f)));
            ui.Route(new PointerEvent(PointerPhase.Press, new Vector2(540f, 960f)));
            ui.Route(new PointerEvent(PointerPhase.Move, new Vector2(100f, 100f)));
            ui.Route(new PointerEvent(PointerPhase.Move, new Vector2(540f, 960f)));
            ui.Route(new PointerEvent(PointerPhase.Release, new Vector2(540f, 960f)));
            ui.CollectDrawList(items);
        }
        for (int i = 0; i < 50; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 50 warm-up and 100 measured frames give 450 reports. This shows that the handlers really
        // ran, so the zero above is not the result of events that reached nothing.
        Assert.Equal(150 * 3, reports);
    }
}
