/*
 * Drives the game's interface as a player would: a test sets the shared Engine.Input, runs frames
 * on its own TestWorld, then checks which widget answered. Press and Release change only the input
 * state, so each needs a _world.Frames call after it to take effect. World points are turned into
 * pixels for the one camera the constructor sets up, so camera and conversion must agree. The
 * later tests cover keyboard focus: behind a dialog, across a scene change, past a button out of
 * view and inside a scrolling list.
 */
using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public class InterfaceTests
{
    private readonly TestWorld _world;

    /// <summary>
    /// xUnit builds a new instance for each test, so a test starts with its own world and camera.
    /// </summary>
    public InterfaceTests()
    {
        _world = new TestWorld();
        var camera = _world.Scene.CreateObject("HUD_Camera");
        // The view reaches 160 units up and down, so 320 units fill 960 pixels: the 3 pixels per
        // unit Screen uses, with 540 / 3 / 2 = 90 units to either side. Change the size here alone
        // and the presses land elsewhere.
        camera.AddComponent(new CameraView { OrthographicSize = 160f, Depth = 5 });
    }

    /// <summary>
    /// Hands the same instance back, so a test can subscribe to its events. The one frame run here
    /// lets the widget join the running scene before input arrives; input set earlier would be seen
    /// by that frame, so make the widgets before pressing.
    /// </summary>
    private T Widget<T>(T widget, Vector3 position) where T : Widget
    {
        var obj = new SceneObject(typeof(T).Name) { Position = position };
        obj.AddComponent(widget);
        _world.Scene.Add(obj);
        _world.Frames(1);
        return widget;
    }

    /// <summary>Screen pixels of a world point for the default 540 × 960 game area (3 px per unit).</summary>
    private static Vector2 Screen(float x, float y) => new((x + 90f) * 3f, (y + 160f) * 3f);

    private void Press(Vector2 at)
    {
        var input = Engine.Input;
        input.PointerPosition = at;
        input.PointerDown = input.PointerPressed = input.AnyPressed = true;
    }

    /// <summary>
    /// Ends a press. The position may differ from where the press began, which is how a test slides
    /// off a button or finishes a drag.
    /// </summary>
    private void Release(Vector2 at)
    {
        var input = Engine.Input;
        input.PointerPosition = at;
        input.PointerDown = false;
        input.PointerReleased = true;
    }

    [Fact]
    public void A_click_on_a_button_fires_it_and_is_not_a_tap_on_the_course()
    {
        var button = Widget(new Button { Size = new Vector2(30, 30) }, new Vector3(60, 140, 0));
        var clicks = 0;
        button.Clicked += () => clicks++;
        var tapsSeen = new List<bool>();
        _world.Scene.CreateObject("Course").AddComponent(new TapWatcher(tapsSeen));
        _world.Frames(1);
        // Drops whatever the setup frames recorded, so the list holds just the three frames below.
        tapsSeen.Clear();

        Press(Screen(60, 140));
        _world.Frames(1);
        Release(Screen(61, 141));
        _world.Frames(1);
        Press(Screen(0, 0));
        _world.Frames(1);

        Assert.Equal(1, clicks);
        // One entry per frame with a press or release: false for the press on the button, false
        // for its release, true for the press at the middle of the view, far from the button.
        Assert.Equal(new[] { false, false, true }, tapsSeen);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_does_not_click()
    {
        var button = Widget(new Button { Size = new Vector2(30, 30) }, new Vector3(0, 0, 0));
        var clicks = 0;
        button.Clicked += () => clicks++;

        Press(Screen(0, 0));
        _world.Frames(1);
        // 60 units right and 100 up from the press, well outside a button of 30 by 30.
        Release(Screen(60, 100));
        _world.Frames(1);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_toggle_flips_between_its_two_states_by_mouse_and_keyboard()
    {
        var toggle = Widget(new ToggleButton { Size = new Vector2(30, 30) }, new Vector3(0, 0, 0));
        var states = new List<int>();
        toggle.StateChanged += states.Add;

        Press(Screen(0, 0));
        _world.Frames(1);
        Release(Screen(0, 0));
        _world.Frames(1);
        // Both keys go into one frame, so they must be handled in order. The toggle is the only
        // widget: Next leaves the focus on it, and Confirm takes state 1 back to 0.
        Engine.Input.PressKey(InterfaceKey.Next);
        Engine.Input.PressKey(InterfaceKey.Confirm);
        _world.Frames(1);

        Assert.Equal(new[] { 1, 0 }, states);
        Assert.Equal(0, toggle.State);
    }

    [Fact]
    public void A_text_field_takes_typing_and_backspace_up_to_its_limit()
    {
        var field = Widget(new TextField { Size = new Vector2(100, 20), MaxLength = 5 }, new Vector3(0, 0, 0));
        // The click gives the field the focus; without it the typed characters would have nowhere
        // to go.
        Press(Screen(0, 0));
        _world.Frames(1);
        Release(Screen(0, 0));
        _world.Frames(1);

        // Seven characters against a limit of five: the second "e" and the "!" are dropped.
        foreach (var c in "Goatee!") Engine.Input.Type(c);
        _world.Frames(1);
        Assert.Equal("Goate", field.Text);

        // Taken in order within one frame: "Goate" loses its last letter, which makes room for the
        // "y".
        Engine.Input.PressKey(InterfaceKey.Backspace);
        Engine.Input.Type('y');
        _world.Frames(1);
        Assert.Equal("Goaty", field.Text);
    }

    [Fact]
    public void A_scroll_list_follows_a_drag_glides_on_and_stops_at_its_ends()
    {
        var content = _world.Scene.CreateObject("Content");
        var list = Widget(new ScrollList { Size = new Vector2(180, 200), Content = content.Transform, MaxOffset = 300 }, new Vector3(0, 0, 0));

        Press(Screen(0, 0));
        _world.Frames(1);
        // One step of 5 units per frame, so the list sees a moving pointer whose speed it can
        // carry on with; four steps bring the offset to 20.
        for (var i = 1; i <= 4; i++)
        {
            Engine.Input.PointerPosition = Screen(0, i * 5);
            Engine.Input.PointerDown = true;
            _world.Frames(1);
        }
        Assert.Equal(20f, list.Offset, 3);
        Release(Screen(0, 20));
        _world.Frames(30);
        // The drag alone gave 20, so anything past 40 comes from the glide after the release.
        Assert.True(list.Offset > 40f, $"the flick should glide on, offset {list.Offset}");
        Assert.Equal(list.Offset, content.Position.Y, 3);

        Engine.Input.PointerPosition = Screen(0, 0);
        // Far more than the way back to the start, so the offset must stop at 0 and not turn
        // negative.
        Engine.Input.Wheel = 100f;
        _world.Frames(1);
        Assert.Equal(0f, list.Offset);
    }

    [Theory]
    // Whether the screen's own button took the focus before the question opened or while it was up, and
    // how the question went away: the button behind has the focus afterwards, so Enter presses it.
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void The_focus_a_screen_gives_behind_a_question_is_its_own_once_the_question_goes(bool focusFirst, bool destroyed)
    {
        var play = Widget(new Button { Size = new Vector2(30, 30) }, new Vector3(0, -60, 0));
        var question = new SceneObject("Question");
        _world.Scene.Add(question);
        var no = new SceneObject("Button_No") { Position = new Vector3(0, 60, 0) };
        no.AddComponent(new Button { Size = new Vector2(30, 30) });
        // As a child of the question, the button goes when the question is destroyed.
        no.Transform.SetParent(question.Transform);
        _world.Scene.Add(no);
        _world.Frames(1);

        if (focusFirst) _world.Scene.Interface.Focus(play);
        _world.Scene.Interface.OpenDialog(question, no.GetComponent<Button>());
        if (!focusFirst) _world.Scene.Interface.Focus(play);
        _world.Frames(1);
        // Holds in both orders: a focus given to play while the dialog is up must not take the
        // keys from the dialog's own button.
        Assert.Same(no.GetComponent<Button>(), _world.Scene.Interface.Focused);

        if (destroyed) question.Destroy();
        else _world.Scene.Interface.CloseModal(question);
        // Destroying the question does not go through the interface as CloseModal does, so a frame
        // is run for it to notice.
        _world.Frames(1);
        var presses = 0;
        play.Clicked += () => presses++;
        Engine.Input.PressKey(InterfaceKey.Confirm);
        _world.Frames(1);

        Assert.Same(play, _world.Scene.Interface.Focused);
        Assert.Equal(1, presses);
    }

    [Theory]
    // A question kept across a scene change (an advert's window) is still the one the keys answer in the
    // next scene, and the focus that scene gives its own button waits behind it; a question left behind
    // goes with its scene, and nothing of the old scene's focus reaches the new one.
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_change_keeps_only_the_windows_kept_across_it(bool kept)
    {
        var play = Widget(new Button { Size = new Vector2(30, 30) }, new Vector3(0, -60, 0));
        var question = new SceneObject("Question") { KeepAcrossScenes = kept };
        var no = question.CreateChild("Button_No", new Vector3(0, 60, 0)).AddComponent(new Button { Size = new Vector2(30, 30) });
        _world.Scene.Add(question);
        _world.Frames(1);
        _world.Scene.Interface.Focus(play);
        _world.Scene.Interface.OpenDialog(question, no);
        _world.Frames(1);

        // Set by the scene callback, which must have run before start! is read below; that is why
        // the handlers are attached only after the load and a frame.
        Button? start = null;
        Engine.Scenes.Register("next", scene =>
        {
            scene.CreateObject("HUD_Camera").AddComponent(new CameraView { OrthographicSize = 160f, Depth = 5 });
            start = scene.CreateObject("Start").AddComponent(new Button { Size = new Vector2(30, 30) });
            scene.Interface.Focus(start);
        });
        Engine.Scenes.Load("next");
        _world.Frames(1);
        var answers = new List<string>();
        no.Clicked += () => answers.Add("no");
        start!.Clicked += () => answers.Add("start");
        Engine.Input.PressKey(InterfaceKey.Confirm);
        _world.Frames(1);

        // Fetched after the load, because the interface is reached through the current scene.
        var now = _world.Scene.Interface;
        Assert.Equal(kept ? question : null, now.Modal);
        Assert.Equal(new[] { kept ? "no" : "start" }, answers);
        Assert.Same(kept ? no : start, now.Focused);
        if (!kept) return;
        // No frame follows, so CloseModal itself must hand the focus to the button that waited.
        now.CloseModal(question);
        Assert.Same(start, now.Focused);
    }

    [Theory]
    // Tab presses from nothing focused: the button on a page panned out to the side is never reached.
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_keys_never_reach_a_button_on_a_page_panned_aside(int tabs)
    {
        // 200 units out, where the view ends at 90. It is made before the visible one, so a walk
        // in creation order would meet it first.
        var aside = Widget(new Button { Size = new Vector2(30, 30) }, new Vector3(200, 0, 0));
        var shown = Widget(new Button { Size = new Vector2(30, 30) }, new Vector3(0, 0, 0));

        for (var i = 0; i < tabs; i++)
        {
            Engine.Input.PressKey(InterfaceKey.Next);
            _world.Frames(1);
        }
        Engine.Input.PressKey(InterfaceKey.Down);
        _world.Frames(1);

        Assert.Same(shown, _world.Scene.Interface.Focused);
        Assert.NotSame(aside, _world.Scene.Interface.Focused);
    }

    [Fact]
    public void A_list_scrolls_the_row_the_keys_move_to_into_its_window()
    {
        var content = _world.Scene.CreateObject("Content");
        var rows = new Button[4];
        // Rows stand at 60, -10, -80 and -150. The list's window spans -80 to 80, so at offset 0
        // row 2 (-95 to -65) is cut off and row 3 (-165 to -135) is out of sight.
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new SceneObject("Row" + i) { Position = new Vector3(0, 60 - i * 70, 0) };
            rows[i] = row.AddComponent(new Button { Size = new Vector2(40, 30) });
            row.Transform.SetParent(content.Transform);
            _world.Scene.Add(row);
        }
        var list = Widget(new ScrollList { Size = new Vector2(180, 160), Content = content.Transform, MaxOffset = 200 }, new Vector3(0, 0, 0));

        // Down through every row, then Up back to the first: each one the keys reach is wholly shown.
        foreach (var (key, expected) in new[] { (InterfaceKey.Down, 0), (InterfaceKey.Down, 1), (InterfaceKey.Down, 2), (InterfaceKey.Down, 3), (InterfaceKey.Up, 2), (InterfaceKey.Up, 1), (InterfaceKey.Up, 0) })
        {
            Engine.Input.PressKey(key);
            // Two frames, so the check does not depend on the list answering in the very frame
            // that moves the focus.
            _world.Frames(2);
            Assert.Same(rows[expected], _world.Scene.Interface.Focused);
            var row = rows[expected].WorldRect;
            Assert.True(list.WorldRect.Min.Y <= row.Min.Y && row.Max.Y <= list.WorldRect.Max.Y,
                $"row {expected} at {row.Min.Y}..{row.Max.Y} with the list at offset {list.Offset}");
        }

        // The wheel may then carry the focused row out of the window: the list does not pull it back.
        Engine.Input.PointerPosition = Screen(70, 0);
        // At x = 70 the pointer is over the list, 180 wide, but beside the rows, which are 40
        // wide.
        Engine.Input.Wheel = -4f;
        _world.Frames(3);
        // Row 0 now stands at 60 + 96 = 156, above the window's top at 80. Had the list pulled the
        // focused row back, the offset would be smaller.
        Assert.Equal(96f, list.Offset, 3);
    }

    /// <summary>
    /// Notes GamePressed only in frames with a press or a release, so idle frames add nothing. The
    /// list belongs to the test, which reads and clears it.
    /// </summary>
    private sealed class TapWatcher : Component
    {
        private readonly List<bool> _seen;
        public TapWatcher(List<bool> seen) => _seen = seen;
        protected internal override void OnFrame()
        {
            if (Engine.Input.AnyPressed || Engine.Input.PointerReleased) _seen.Add(Engine.Input.GamePressed);
        }
    }
}
