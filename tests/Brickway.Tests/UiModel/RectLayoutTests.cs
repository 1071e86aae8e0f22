/*
 * Checks how anchors, pivot, offset and size become a rectangle on screen, and how that result
 * keeps up with changes. Expected corners are in screen pixels with y growing upward, unlike the
 * draw list. Some tests read the rectangle straight after setting the values. Others draw first,
 * so that a layout exists before the screen, the transform or the anchored position changes and
 * has to be replaced.
 */
using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Support;

namespace Brickway.Tests.UiModel;

public class RectLayoutTests
{
    /// <summary>
    /// In the centred case the pivot is at 360 + 10 = 370 and 640 - 20 = 620; taking off half of
    /// 100 × 50 gives 320 and 595. On stretched axes sizeDelta is added to the anchor span: 720 -
    /// 100 = 620 wide for the bottom bar, from 50 to 670. The factor 2 is the canvas scale.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected bottom-left, expected top-right (screen pixels)
        { "centred", new(0.5f), new(0.5f), new(0.5f), new(10, -20), new(100, 50), new(2 * 320, 2 * 595), new(2 * 420, 2 * 645) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new(2 * 10, 2 * 20), new(2 * 710, 2 * 1260) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new(2 * 610, 2 * 1220), new(2 * 710, 2 * 1270) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(100, 50), new(2 * 5, 2 * 5), new(2 * 105, 2 * 55) },
        { "bottom bar, stretched across", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(-100, 80), new(2 * 50, 2 * 30), new(2 * 670, 2 * 110) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_resolve_to_screen_pixels(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 topRight)
    {
        var ui = new UiFixture(1440, 2560); // scale 2 against the 720 × 1280 reference
        var obj = UiBuild.Element(ui.canvas, name);
        var rt = obj.GetComponent<RectTransform>()!;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;

        // Nothing is drawn before this, so the rectangle has to be worked out on request from the
        // values just set.
        var quad = rt.GetScreenRect();
        AssertNear(bottomLeft, quad.bottomLeft);
        AssertNear(topRight, quad.topRight);
        // The local rectangle stays in reference units, so it is half the pixel size at scale 2.
        Assert.Equal((topRight - bottomLeft) / 2f, rt.rect.size);
    }

    [Fact]
    public void Nested_elements_follow_their_parents_scale_and_position()
    {
        var ui = new UiFixture();
        var panel = UiBuild.Element(ui.canvas, "panel", 300, 400);
        var prt = panel.GetComponent<RectTransform>()!;
        // With the pivot in the bottom-left corner, scaling pushes the panel up and to the right
        // only.
        prt.anchorMin = prt.anchorMax = prt.pivot = Vector2.Zero;
        prt.anchoredPosition = new Vector2(100, 200);
        panel.transform.localScale = new Vector3(2, 2, 1);
        // Centred in the panel and moved 10 right, the child's middle is at (160, 200) in panel
        // space. That gives 100 + 2 × 160 = 420 and 200 + 2 × 200 = 600 on screen, and its width
        // doubles to 100.
        var child = UiBuild.Element(panel, "child", 50, 50, x: 10);

        var quad = child.GetComponent<RectTransform>()!.GetScreenRect();
        // Centre of the panel in its own space is (150, 200); with the offset and scale 2 about the pivot (100, 200):
        AssertNear(new Vector2(420, 600), quad.center);
        Assert.Equal(100f, quad.width, 3);
        // UI world positions are screen pixels.
        Assert.Equal(420f, child.transform.position.X, 3);
    }

    [Fact]
    public void Anchored_elements_follow_a_screen_resize_after_layout_was_cached()
    {
        var ui = new UiFixture(720, 1280);
        var coinBar = UiBuild.Element(ui.canvas, "coins", 100, 50);
        var rt = coinBar.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        // Caches a layout for the old screen size; without it the resize below would have nothing
        // stale to replace.
        ui.Draw();
        AssertNear(new Vector2(720, 1280), rt.GetScreenRect().topRight);

        ui.engine.Screen.width = 1440; // height-matched scale stays 1; the canvas gets wider
        ui.Draw();
        AssertNear(new Vector2(1440, 1280), rt.GetScreenRect().topRight);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_element_and_shows_in_anchored_position()
    {
        var ui = new UiFixture();
        var label = UiBuild.Element(ui.canvas, "label", 200, 50);
        ui.Draw();

        label.transform.localPosition = new Vector3(32.5f, 0, 0);
        // The draw must adopt the moved transform into anchoredPosition instead of putting the
        // element back where the old layout had it.
        ui.Draw();
        Assert.Equal(new Vector2(32.5f, 0), label.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(new Vector3(32.5f, 0, 0), label.transform.localPosition);
        AssertNear(new Vector2(360 + 32.5f, 640), label.GetComponent<RectTransform>()!.GetScreenRect().center);

        // And the other way round: a new anchored position wins over the old transform value.
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-10, 5);
        ui.Draw();
        // With centred anchors and pivots the two positions are the same number, so (-10, 5) can
        // be compared directly.
        Assert.Equal(new Vector3(-10, 5, 0), label.transform.localPosition);
    }

    [Fact]
    public void Objects_without_a_rect_transform_are_reported_once_and_skipped()
    {
        var ui = new UiFixture();
        var stray = new SceneObject("stray");
        // A plain SceneObject is used because elements made by UiBuild come with a RectTransform.
        stray.transform.SetParent(ui.canvas.transform, false);
        stray.AddComponent<Image>();
        ui.Draw();
        ui.Draw();
        Assert.Empty(ui.Draw().Commands.ToArray());
        // Three draws have met the stray object by now, yet only one warning may exist, so a
        // broken object does not flood the log.
        Assert.Single(ui.engine.Log.Warnings, w => w.message.Contains("'Canvas/stray'") && w.message.Contains("RectTransform"));
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Compares by distance, strictly below 0.001, since scaling and anchoring in floats can
        // leave tiny rounding differences.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
