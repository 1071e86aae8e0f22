/*
 * Checks which element receives pointer down, up, click, enter and exit, and in what order. Two
 * images, A and B, sit left and right of the centre and carry a handler that writes its name and
 * the event to a shared journal. Tests move the pointer and button through the engine, which runs
 * frames, and then compare the journal. Since the journal is static, it has to be cleared before
 * the part being observed, which the constructor and Press both do.
 */
using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Platform.UI.Events;
using Brickway.Tests.Support;

namespace Brickway.Tests.UiModel;

public class PointerEventTests
{
    private sealed class Handler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Shared by the handlers and FrameWatcher, so entries from different components line up in
        /// one sequence. xUnit runs the tests of one class one after another, so they do not mix
        /// their entries.
        /// </summary>
        public static readonly List<string> Journal = new();
        public bool fail;

        public void OnPointerDown(PointerEventData e) => Note("Down");
        public void OnPointerUp(PointerEventData e) => Note("Up");
        public void OnPointerClick(PointerEventData e) => Note("Click");
        public void OnPointerEnter(PointerEventData e) => Note("Enter");
        public void OnPointerExit(PointerEventData e) => Note("Exit");

        private void Note(string what)
        {
            // Throws before writing, so a failing handler leaves no journal entry.
            if (fail) throw new InvalidOperationException("broken handler");
            Journal.Add(name + ":" + what);
        }
    }

    private sealed class FrameWatcher : Component
    {
        /// <summary>
        /// Marks when per-frame updates run relative to the pointer events.
        /// </summary>
        protected internal override void OnUpdate() => Handler.Journal.Add("Update");
    }

    /// <summary>
    /// The images are placed 100 units either side of x = 360, which gives 260 and 460; Empty lies
    /// well away from both.
    /// </summary>
    private static readonly Vector2 OverA = new(260, 640), OverB = new(460, 640), Empty = new(360, 100);
    private readonly UiFixture _ui = new();
    private readonly SceneObject _a, _b;

    public PointerEventTests()
    {
        Handler.Journal.Clear();
        _a = UiFixture.ImageOn(_ui.canvas, "A", x: -100).sceneObject;
        _b = UiFixture.ImageOn(_ui.canvas, "B", x: 100).sceneObject;
        _a.AddComponent<Handler>();
        _b.AddComponent<Handler>();
        // Parks the released pointer off both images, so that a test starts with nothing hovered
        // or pressed.
        _ui.engine.Pointer(Empty, false);
    }

    /// <summary>
    /// Plays the steps in order and returns what was journalled, without enter and exit, so click
    /// tests need not list the hover changes that moving causes.
    /// </summary>
    private List<string> Press(params (Vector2 at, bool held)[] steps)
    {
        Handler.Journal.Clear();
        foreach (var (at, held) in steps) _ui.engine.Pointer(at, held);
        return Handler.Journal.Where(j => !j.EndsWith("Enter") && !j.EndsWith("Exit")).ToList();
    }

    [Fact]
    public void Press_and_release_over_the_same_element_is_down_up_click()
        => Assert.Equal(new[] { "A:Down", "A:Up", "A:Click" }, Press((OverA, true), (OverA, true), (OverA, false)));

    [Fact]
    public void Press_and_release_inside_one_frame_is_still_a_click()
    {
        Handler.Journal.Clear();
        _ui.engine.Input.pointerPosition = OverA;
        _ui.engine.Input.SetButton(0, true);
        // The button is already up when the frame runs, so the press must be remembered from the
        // change itself and not read from the current state.
        _ui.engine.Input.SetButton(0, false);
        _ui.engine.Step(1f / 60f);
        // Only Enter is filtered out here; an unexpected Exit would fail the comparison.
        Assert.Equal(new[] { "A:Down", "A:Up", "A:Click" }, Handler.Journal.Where(j => !j.EndsWith("Enter")));
    }

    /// <summary>
    /// Up follows the press, not the position: A gets it although the pointer is over B, and B gets
    /// nothing.
    /// </summary>
    [Fact]
    public void Release_after_moving_off_sends_up_to_the_pressed_element_and_no_click()
        => Assert.Equal(new[] { "A:Down", "A:Up" }, Press((OverA, true), (OverB, true), (OverB, false)));

    [Fact]
    public void Press_off_and_release_over_an_element_sends_it_nothing()
        => Assert.Empty(Press((Empty, true), (OverA, true), (OverA, false)));

    /// <summary>
    /// Leaving in between does not cancel the press; what counts is that the release happens over
    /// the element that was pressed.
    /// </summary>
    [Fact]
    public void Moving_back_onto_the_pressed_element_before_release_still_clicks()
        => Assert.Equal(new[] { "A:Down", "A:Up", "A:Click" }, Press((OverA, true), (Empty, true), (OverA, false)));

    [Fact]
    public void Pointer_events_arrive_before_the_per_frame_updates_of_their_frame()
    {
        new SceneObject("watcher").AddComponent<FrameWatcher>();
        // Lets the watcher run a frame before the journal is cleared, so the next frame leaves
        // exactly one Update.
        _ui.engine.Pointer(Empty, false);
        Handler.Journal.Clear();
        _ui.engine.Pointer(OverA, true);
        Assert.Equal(new[] { "A:Enter", "A:Down", "Update" }, Handler.Journal);
    }

    [Fact]
    public void Enter_and_exit_follow_the_topmost_element_under_the_pointer()
    {
        Handler.Journal.Clear();
        _ui.engine.Pointer(OverA, false);
        // Staying in place for a second frame must not repeat Enter.
        _ui.engine.Pointer(OverA, false);
        _ui.engine.Pointer(OverB, false);
        _ui.engine.Pointer(Empty, false);
        Assert.Equal(new[] { "A:Enter", "A:Exit", "B:Enter", "B:Exit" }, Handler.Journal);
    }

    [Fact]
    public void Events_go_to_the_nearest_parent_that_handles_them()
    {
        // A label over button A without handlers of its own: the press bubbles to A.
        UiFixture.ImageOn(_a, "label", 50, 50);
        Assert.Equal(new[] { "A:Down", "A:Up", "A:Click" }, Press((OverA, true), (OverA, false)));
    }

    [Fact]
    public void A_pressed_element_that_was_hidden_before_release_gets_no_up()
    {
        _ui.engine.Pointer(OverA, true);
        _a.SetActive(false);
        // Press clears the journal first, so the earlier Down is gone and the empty result speaks
        // only of the release.
        Assert.Empty(Press((OverA, false)));
    }

    [Fact]
    public void A_group_that_is_not_interactable_blocks_the_pointer_but_gets_no_events()
    {
        _a.AddComponent<CanvasGroup>().interactable = false;
        _ui.engine.Input.pointerPosition = OverA;
        // The group still counts as UI under the pointer, so a tap there is not taken for one on
        // the world, yet its handler hears nothing.
        Assert.True(_ui.engine.Ui.IsPointerOverUI);
        Assert.Empty(Press((OverA, true), (OverA, false)));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        _a.GetComponent<Handler>()!.fail = true;
        // A throws while the later steps go on to B, whose click shows that event delivery
        // survived the exception.
        Press((OverA, true), (OverA, false), (OverB, true), (OverB, false));
        Assert.Contains(_ui.engine.Log.Errors, e => e.message.Contains("Handler on 'Canvas/A'") && e.message.Contains("pointer down"));
        Assert.Contains("B:Click", Handler.Journal);
    }

    [Theory]
    [InlineData(260f, 640f, true)]
    [InlineData(360f, 100f, false)]
    public void Pointer_over_UI_tells_a_tap_on_a_button_from_a_tap_on_the_world(float x, float y, bool over)
    {
        _ui.engine.Input.pointerPosition = new Vector2(x, y);
        Assert.Equal(over, _ui.engine.Ui.IsPointerOverUI);
    }
}
