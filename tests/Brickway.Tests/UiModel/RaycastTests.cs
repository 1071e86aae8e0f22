/*
 * Checks which graphics a raycast finds at a screen point and in what order, next to what gets
 * drawn. Hits are listed from the topmost down, the reverse of draw order, so the first name is
 * the element a pointer would reach. The tests use the centre of the fixture's 720 × 1280 screen,
 * where centred elements overlap. Hit-testing and drawing are compared separately because some
 * settings affect one and not the other.
 */
using System.Numerics;
using Brickway.Platform.UI;
using Brickway.Tests.Support;

namespace Brickway.Tests.UiModel;

public class RaycastTests
{
    private static readonly Vector2 Centre = new(360, 640);

    private static List<string> HitNames(UiFixture ui, Vector2 at) => ui.engine.Ui.Raycast(at).Select(g => g.name).ToList();

    [Fact]
    public void Later_siblings_and_children_are_on_top_and_higher_canvases_above_all()
    {
        var ui = new UiFixture();
        var back = UiFixture.ImageOn(ui.canvas, "back", 400, 400).sceneObject;
        UiFixture.ImageOn(back, "child", 50, 50);
        UiFixture.ImageOn(ui.canvas, "front", 200, 200);
        // Made last but sorted below: the order comes from sortingOrder, not creation.
        var low = UiBuild.Canvas("low", sortingOrder: -1);
        UiFixture.ImageOn(low, "underlay", 720, 1280);
        var high = UiBuild.Canvas("high", sortingOrder: 5);
        UiFixture.ImageOn(high, "popup", 20, 20);

        Assert.Equal(new[] { "popup", "front", "child", "back", "underlay" }, HitNames(ui, Centre));
        Assert.Equal(new[] { "underlay", "back", "child", "front", "popup" }, ui.DrawOrder());
    }

    /// <summary>
    /// One way each of taking the front image out of the pointer's reach or out of the drawing;
    /// None is the control case.
    /// </summary>
    public enum Change { None, RaycastTargetOff, GroupBlocksOff, GroupAlphaZero, ObjectInactive, ParentInactive, GraphicDisabled, CanvasDisabled, MaskedOut }

    /// <summary>
    /// Turning off raycastTarget or the group's blocking lets the pointer through but keeps the
    /// image drawn. Zero alpha does the opposite, and switching off the object, its parent, the
    /// graphic or the canvas removes it from both.
    /// </summary>
    [Theory]
    [InlineData(Change.None, "front", true)]
    [InlineData(Change.RaycastTargetOff, "back", true)]
    [InlineData(Change.GroupBlocksOff, "back", true)]
    [InlineData(Change.GroupAlphaZero, "front", false)]   // invisible yet still catching the pointer
    [InlineData(Change.ObjectInactive, "back", false)]
    [InlineData(Change.ParentInactive, "back", false)]
    [InlineData(Change.GraphicDisabled, "back", false)]
    [InlineData(Change.CanvasDisabled, "back", false)]
    [InlineData(Change.MaskedOut, "back", true)]          // drawn but clipped away at the centre
    public void What_hides_an_element_from_the_pointer_and_from_drawing(Change change, string topHit, bool frontDrawn)
    {
        var ui = new UiFixture();
        UiFixture.ImageOn(ui.canvas, "back", 400, 400);
        // The front image gets a canvas of its own, so disabling that canvas leaves the back image
        // in place to be hit.
        var holder = UiBuild.Canvas("holder", sortingOrder: 1);
        var parent = UiBuild.Element(holder, "parent", 720, 1280);
        var front = UiFixture.ImageOn(parent, "front", 200, 200);
        switch (change)
        {
            case Change.RaycastTargetOff: front.raycastTarget = false; break;
            case Change.GroupBlocksOff: parent.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Change.GroupAlphaZero: parent.AddComponent<CanvasGroup>().alpha = 0f; break;
            case Change.ObjectInactive: front.sceneObject.SetActive(false); break;
            case Change.ParentInactive: parent.SetActive(false); break;
            case Change.GraphicDisabled: front.enabled = false; break;
            case Change.CanvasDisabled: holder.GetComponent<Canvas>()!.enabled = false; break;
            case Change.MaskedOut:
                parent.AddComponent<RectMask>();
                // The mask is 600 high and centred at 640 + 400 = 1040, so it spans 740 to 1340
                // and misses the screen centre at 640.
                parent.GetComponent<RectTransform>()!.sizeDelta = new Vector2(720, 600);
                parent.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 400);
                front.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 1000);
                // Relative to the parent at 1040 this puts the image's middle back at 640. At 1000
                // high it spans 140 to 1140: it covers the centre, but only the part from 740 up
                // is visible.
                front.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -400);
                break;
        }

        Assert.Equal(topHit, HitNames(ui, Centre).First());
        Assert.Equal(frontDrawn, ui.DrawOrder().Contains("front"));
    }

    [Fact]
    public void Rotated_elements_are_hit_by_their_turned_shape()
    {
        var ui = new UiFixture();
        var bar = UiFixture.ImageOn(ui.canvas, "bar", 400, 20);
        // After the quarter turn the 400 × 20 bar reaches 200 up and down but only 10 sideways, so
        // 150 above the centre hits and 150 beside it misses. An unturned box would give the
        // opposite.
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        Assert.Contains("bar", HitNames(ui, Centre + new Vector2(0, 150)));
        Assert.DoesNotContain("bar", HitNames(ui, Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void A_canvas_is_hit_again_after_being_switched_off_and_on()
    {
        var ui = new UiFixture();
        UiFixture.ImageOn(ui.canvas, "button");
        ui.canvas.SetActive(false);
        // Raycasting while the canvas is off makes sure that the empty result is not kept once it
        // is on again.
        Assert.Empty(HitNames(ui, Centre));
        ui.canvas.SetActive(true);
        Assert.Equal(new[] { "button" }, HitNames(ui, Centre));
    }
}
