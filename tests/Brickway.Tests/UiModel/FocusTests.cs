using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Platform.UI.Events;
using Brickway.Tests.Support;

namespace Brickway.Tests.UiModel;

/// <summary>The focus of the pad and the keys over a small screen of buttons, on its own engine.</summary>
public class FocusTests
{
    private sealed class Focusable : Component, IFocusable, IPointerClickHandler
    {
        public bool focusable = true, first;
        public int clicks;
        public bool canFocus => focusable;
        public bool isFirstFocus => first;
        public FocusRing focusRing => new(new Color(1f, 0.8f, 0f, 1f), new Color(0f, 0f, 0f, 1f), 6f, 2f);
        public void OnPointerClick(PointerEventData e) => clicks++;
    }

    private readonly UiFixture _ui = new();

    // A grid of buttons on the 720 × 1280 canvas, centred at (x, y) reference pixels from the middle.
    private SceneObject Button(string name, float x, float y, SceneObject? parent = null)
    {
        var image = UiFixture.ImageOn(parent ?? _ui.canvas, name, 160f, 80f, x, y);
        image.cornerRadii = new Vector4(20f);
        image.sceneObject.AddComponent<Focusable>();
        return image.sceneObject;
    }

    private void Hold(Vector2 direction, int frames = 1, InputDevice device = InputDevice.Gamepad)
    {
        for (int i = 0; i < frames; i++)
        {
            _ui.engine.Input.lastDevice = device;
            _ui.engine.Input.navigation = direction;
            _ui.engine.Step(EngineDriver.Frame);
        }
    }

    private void Press(Vector2 direction)
    {
        Hold(direction);
        Hold(Vector2.Zero);
    }

    private string? Focused => _ui.engine.Ui.focus.visible ? _ui.engine.Ui.focus.target?.name : null;

    [Fact]
    public void Directions_move_the_focus_to_the_nearest_button_that_way_and_stop_at_the_edge()
    {
        Button("TopLeft", -200f, 300f);
        Button("BottomLeft", -200f, -300f);
        Button("BottomRight", 200f, -300f);
        Button("Middle", 20f, 20f);
        _ui.engine.Step(EngineDriver.Frame);
        Assert.Null(Focused);

        // The first press shows the ring on the first button in reading order, without moving it.
        Press(-Vector2.UnitY);
        Assert.Equal("TopLeft", Focused);
        foreach (var (dir, expected) in new[]
                 {
                     (-Vector2.UnitY, "BottomLeft"), (Vector2.UnitX, "BottomRight"),
                     (Vector2.UnitX, "BottomRight"), (Vector2.UnitY, "Middle"), (-Vector2.UnitX, "TopLeft"), (Vector2.UnitY, "TopLeft"),
                 })
        {
            Press(dir);
            Assert.Equal(expected, Focused);
        }
        // A stick pushed mostly along one axis counts along it only; one resting near the centre counts not at all.
        Press(new Vector2(0.3f, -0.9f));
        Assert.Equal("BottomLeft", Focused);
        Press(new Vector2(0.45f, 0f));
        Assert.Equal("BottomLeft", Focused);
    }

    [Fact]
    public void A_held_direction_moves_at_once_then_after_four_tenths_of_a_second_then_every_fifteen_hundredths()
    {
        for (int i = 0; i < 12; i++) Button("B" + i, 0f, 550f - i * 100f);
        Press(-Vector2.UnitY);
        Assert.Equal("B0", Focused);

        var seen = new List<(int frame, string name)>();
        string? last = Focused;
        for (int f = 1; f <= 60; f++)
        {
            Hold(-Vector2.UnitY);
            if (Focused != last) seen.Add((f, last = Focused!));
        }
        // At 60 frames a second: the press itself, then 0.4 s (24 frames) later, then every 0.15 s (9 frames).
        Assert.Equal(new[] { (1, "B1"), (25, "B2"), (34, "B3"), (43, "B4"), (52, "B5") }, seen);
    }

    [Fact]
    public void Only_what_a_tap_would_reach_takes_the_focus_and_the_pointer_hides_the_ring()
    {
        var under = Button("Under", 0f, 300f);
        Button("Hidden", 0f, 0f).SetActive(false);
        Button("Backdrop", 0f, -300f).GetComponent<Focusable>()!.focusable = false;
        Press(Vector2.UnitY);
        Assert.Equal("Under", Focused);
        Press(-Vector2.UnitY);
        Assert.Equal("Under", Focused);

        // A dialog on a canvas above covers the button under it; its answer asks for the focus first, so a pad
        // player sees the ring on it at once.
        var dialog = UiBuild.Canvas("Dialog", 10, 0f);
        var shade = UiFixture.ImageOn(dialog, "Shade", 720f, 1280f);
        shade.color = new Color(0f, 0f, 0f, 0.5f);
        shade.sceneObject.AddComponent<Focusable>().focusable = false;
        var ok = Button("OK", 0f, -100f, dialog);
        ok.GetComponent<Focusable>()!.first = true;
        Hold(Vector2.Zero);
        Assert.Equal("OK", Focused);
        Press(Vector2.UnitY);
        Assert.Equal("OK", Focused);

        // The pointer in use hides it, and so does the back key, for good; a press of a direction shows it where it was.
        Hold(Vector2.Zero, device: InputDevice.Pointer);
        Assert.Null(Focused);
        Press(Vector2.UnitX);
        Assert.Equal("OK", Focused);
        _ui.engine.Input.PressBack();
        Hold(Vector2.Zero, 3);
        Assert.Null(Focused);
        Press(Vector2.UnitX);
        Assert.Equal("OK", Focused);

        // The dialog gone, the ring goes to what is nearest where it was.
        SceneObject.Destroy(dialog);
        Hold(Vector2.Zero, 2);
        Assert.Equal("Under", Focused);
        Assert.Same(under, _ui.engine.Ui.focus.target);
    }

    [Fact]
    public void What_the_host_draws_over_the_top_of_the_screen_takes_no_focus()
    {
        Button("UnderThePlate", 0f, 560f);
        Button("Below", 0f, 0f);
        _ui.engine.Ui.focus.coveredFromTop = 200f;
        Press(Vector2.UnitY);
        Assert.Equal("Below", Focused);
        Press(Vector2.UnitY);
        Assert.Equal("Below", Focused);
        _ui.engine.Ui.focus.coveredFromTop = 0f;
        Press(Vector2.UnitY);
        Assert.Equal("UnderThePlate", Focused);
    }

    [Fact]
    public void A_pad_player_s_frames_allocate_nothing_while_the_focus_follows_and_the_ring_draws()
    {
        for (int i = 0; i < 6; i++) Button("B" + i, -200f + 400f * (i % 2), 400f - 250f * (i / 2));
        Press(-Vector2.UnitY);
        for (int i = 0; i < 30; i++) { Press(i % 4 < 2 ? -Vector2.UnitY : Vector2.UnitY); _ui.Draw(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { Press(i % 4 < 2 ? Vector2.UnitX : -Vector2.UnitX); _ui.Draw(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(Focused);
    }

    [Fact]
    public void The_ring_lies_behind_the_focused_button_round_its_corners_edge_outermost()
    {
        Button("Left", -200f, 0f);
        var right = Button("Right", 200f, 0f);
        Press(Vector2.UnitX);
        Press(Vector2.UnitX);
        Assert.Same(right, _ui.engine.Ui.focus.target);

        var commands = _ui.Draw().Commands.ToArray();
        int own = Array.FindIndex(commands, c => c.source == right && c.color == Color.White);
        Assert.True(own >= 2, "the ring comes before the button it rings");
        var (edge, band, face) = (commands[own - 2], commands[own - 1], commands[own]);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), edge.color);
        Assert.Equal(new Color(1f, 0.8f, 0f, 1f), band.color);
        // Reference pixels at scale 1: the band is 6 wide, the edge 2 more; both keep the button's centre.
        Assert.Equal(face.rect.width + 12f, band.rect.width, 3);
        Assert.Equal(face.rect.width + 16f, edge.rect.width, 3);
        Assert.Equal(face.rect.center, band.rect.center);
        Assert.Equal(20f + 6f, band.cornerRadii.X, 3);

        // Hidden, the ring is not drawn.
        Hold(Vector2.Zero, device: InputDevice.Pointer);
        Assert.DoesNotContain(_ui.Draw().Commands.ToArray(), c => c.source == right && c.color != Color.White);
    }
}
