/*
 * Presses and releases a button through simulated pointer input, one engine frame at a time, and
 * checks its scale animation, haptics and click calls. A press records the rest scale and starts
 * the shrink; a release starts the way back and, if it is still on the button, clicks. Haptics are
 * caught by replacing a static hook, so each test reads the kinds played in order. The last test
 * skips the pointer and invokes the bound calls directly.
 */
using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.UiKit;

/// <summary>The press feel and the click of a button, driven through the UI's own pointer events.</summary>
public sealed class ButtonClickTests : IDisposable
{
    private readonly KitFixture _kit = new();
    private readonly List<ButtonHaptic> _haptics = new();

    /// <summary>
    /// The hook is static, so each test instance points it at its own empty list before anything is
    /// pressed.
    /// </summary>
    public ButtonClickTests() => ButtonHaptics.play = _haptics.Add;

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0. Dispose also runs after a failed
        // assertion, so the next test starts at normal speed either way.
        Time.timeScale = 1f;
        _kit.Dispose();
    }

    [Fact]
    public void Press_hold_and_release_run_on_real_time_and_return_exactly_to_rest()
    {
        var button = _kit.NewButton();
        var click = button.GetComponent<ButtonClick>()!;
        // The scale is set before the press, which records it as the rest scale. A value other
        // than 1 shows that the release returns to the recorded scale and not to a fixed one.
        button.transform.localScale = new Vector3(1.2f);
        // With game time stopped, any movement must come from real time.
        Time.timeScale = 0f;
        var rest = new Vector3(1.2f);
        var pressed = rest * Config.AnimationSettings.animationPopupScaleDown;

        _kit.Pointer(held: true);
        // One frame of 1/60 s moves 3/60 units straight toward the pressed scale.
        float moved = Vector3.Distance(rest, button.transform.localScale);
        // The distance is taken over all three axes together, so 0.05 in total is about 0.029 on
        // each axis.
        Assert.Equal(3f / 60f, moved, 4);
        Assert.True(click.startAnimate && !click.animateUp);

        _kit.Frames(30);
        // Exact equality holds only because the animation ends on its target instead of merely
        // coming close.
        Assert.Equal(pressed, button.transform.localScale);
        // The animation flag stays set while the button is held down, and clears only once it is
        // back at rest.
        Assert.True(click.startAnimate);

        _kit.Pointer(held: false);
        _kit.Frames(30);
        Assert.Equal(rest, button.transform.localScale);
        Assert.False(click.startAnimate);
        Assert.False(click.animateUp);
        Assert.Equal(new[] { ButtonHaptic.Light, ButtonHaptic.Medium }, _haptics);
    }

    [Fact]
    public void The_rest_scale_is_taken_again_only_after_the_button_was_hidden()
    {
        var button = _kit.NewButton();
        var click = button.GetComponent<ButtonClick>()!;
        _kit.Pointer(held: true);
        _kit.Pointer(held: false);
        // Despite its name, currentScale holds the recorded rest scale, not the scale at this
        // moment.
        Assert.Equal(Vector3.One, click.currentScale);

        // A press caught mid-way keeps the first rest scale while the button stays up.
        button.transform.localScale = new Vector3(0.5f);
        _kit.Pointer(held: true);
        Assert.Equal(Vector3.One, click.currentScale);
        _kit.Pointer(held: false);

        // Hiding the button drops the recorded scale, so the next press takes the new 2. The 0.5
        // set above was ignored because the button had stayed visible.
        button.sceneObject.SetActive(false);
        button.sceneObject.SetActive(true);
        button.transform.localScale = new Vector3(2f);
        _kit.Pointer(held: true);
        Assert.Equal(new Vector3(2f), click.currentScale);
    }

    [Fact]
    public void A_one_time_button_acts_once_but_keeps_its_press_feel()
    {
        var button = _kit.NewButton();
        var click = button.GetComponent<ButtonClick>()!;
        click.oneTime = true;
        int calls = 0;
        click.onClick.AddListener(() => calls++);

        for (int i = 0; i < 3; i++)
        {
            _kit.Pointer(held: true);
            _kit.Pointer(held: false);
        }
        Assert.Equal(1, calls);
        // Light comes with each press and Medium with a release that acts. The second and third
        // releases do not act, so they add nothing.
        Assert.Equal(new[] { ButtonHaptic.Light, ButtonHaptic.Medium, ButtonHaptic.Light, ButtonHaptic.Light }, _haptics);
    }

    [Fact]
    public void A_release_elsewhere_is_no_click()
    {
        var button = _kit.NewButton();
        int calls = 0;
        button.GetComponent<ButtonClick>()!.onClick.AddListener(() => calls++);
        _kit.Pointer(held: true);
        // The pointer moves off before the button goes up in the same step, so the release is seen
        // away from where the press began.
        _kit.engine.Input.pointerPosition = new Vector2(5f, 5f);
        _kit.engine.Input.SetButton(0, false);
        _kit.engine.Step(1f / 60f);
        Assert.Equal(0, calls);
        // It still springs back: one frame down, one frame up.
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.False(button.GetComponent<ButtonClick>()!.startAnimate);
    }

    [Fact]
    public void Calls_bound_in_the_screen_run_by_name_with_their_argument()
    {
        var button = _kit.NewButton();
        var target = new SceneObject("Target").AddComponent<ClickTarget>();
        var click = button.GetComponent<ButtonClick>()!;
        // The order matters: the missing and the throwing calls stand before the last Take, so a 9
        // in the list shows that neither stops the calls after it.
        click.onClick.calls = new[]
        {
            new ClickAction { target = target, method = nameof(ClickTarget.Count) },
            new ClickAction { target = target, method = nameof(ClickTarget.Take), argument = ClickArgument.Int, intArgument = 7 },
            new ClickAction { target = target, method = "Missing" },
            new ClickAction { target = target, method = nameof(ClickTarget.Fail) },
            new ClickAction { target = target, method = nameof(ClickTarget.Take), argument = ClickArgument.Int, intArgument = 9 },
        };

        click.CallFunction();
        click.CallFunction();

        Assert.Equal(2, target.counted);
        Assert.Equal(new[] { 7, 9, 7, 9 }, target.taken);
        var errors = _kit.engine.Log.Errors.Select(e => e.message).ToList();
        // Two runs log the missing method once, while the exception from Fail is logged on both
        // runs.
        Assert.Single(errors, m => m.Contains("'Missing'") && m.Contains("Button"));
        Assert.Equal(2, errors.Count(m => m.Contains("Fail") && m.Contains("boom")));
    }

    /// <summary>
    /// The calls find these methods by name, so renaming one is only followed where nameof is used.
    /// </summary>
    private sealed class ClickTarget : Component
    {
        public int counted;
        public readonly List<int> taken = new();

        public void Count() => counted++;
        public void Take(int value) => taken.Add(value);
        public void Fail() => throw new InvalidOperationException("boom");
    }
}
