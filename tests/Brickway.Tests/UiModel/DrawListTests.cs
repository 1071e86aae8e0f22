/*
 * Checks the flat list of draw commands that the UI system builds from the element tree. A test
 * sets up graphics on a fixture canvas, draws, and compares the commands with values worked out by
 * hand. Commands use screen pixels with y growing downward, while elements are laid out in
 * reference units with y growing upward, so many expected numbers contain the canvas scale or a
 * flipped sign. List order is paint order: shadows and outlines come before the graphic they
 * belong to. The last test guards the cost of rebuilding the list, which must not allocate once it
 * is warm.
 */
using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.UI;
using Brickway.Tests.Support;

namespace Brickway.Tests.UiModel;

public class DrawListTests
{
    [Fact]
    public void Commands_are_in_top_left_pixels_with_the_canvas_scale()
    {
        var ui = new UiFixture(540, 960); // scale 0.75
        var image = UiFixture.ImageOn(ui.canvas, "corner", 200, 100);
        var rt = image.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero; // bottom-left of the screen

        var c = ui.CommandOf(image.sceneObject);
        Assert.Equal(UiDrawKind.Rect, c.kind);
        // 200 × 100 units at scale 0.75 are 150 × 75 pixels. The element stands on the bottom
        // edge, so its top is at 960 - 75 = 885 when counted from the top.
        Assert.Equal(new Rect(0, 960 - 75, 150, 75), c.rect);
        // With no mask above the element, the clip is the whole screen.
        Assert.Equal(new Rect(0, 0, 540, 960), c.clip);
        Assert.Equal(0f, c.rotation);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_into_the_colour()
    {
        var ui = new UiFixture();
        var panel = UiBuild.Element(ui.canvas, "panel", 400, 400);
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiBuild.Element(panel, "inner", 300, 300);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = UiFixture.ImageOn(inner, "icon");
        image.color = new Color(1f, 0.5f, 0.25f, 0.8f);

        // Only alpha is touched: 0.8 × 0.5 × 0.5 = 0.2, while red, green and blue stay as set on
        // the image.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), ui.CommandOf(image.sceneObject).color);
        // A fully transparent outer group removes the command altogether instead of leaving one
        // with zero alpha in the list.
        panel.GetComponent<CanvasGroup>()!.alpha = 0f;
        Assert.Empty(ui.Draw().Commands.ToArray());
    }

    [Theory]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0.3f, 1, true, 0.3f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 1.5f, 2, true, 1f)]   // amount clamps to 1
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0.3f, 0, false, 1f)] // only filled images are cut
    public void Filled_images_carry_their_fill(ImageType type, FillMethod method, float amount, int origin, bool filled, float expected)
    {
        var ui = new UiFixture();
        var bar = UiFixture.ImageOn(ui.canvas, "bar", 300, 40);
        bar.type = type;
        bar.fillMethod = method;
        bar.fillAmount = amount;
        bar.fillOrigin = origin;

        var c = ui.CommandOf(bar.sceneObject);
        Assert.Equal(filled, c.filled);
        Assert.Equal(expected, c.fillAmount);
        // Method and origin matter only for a cut image, so an uncut one is not held to any value
        // for them.
        if (filled)
        {
            Assert.Equal(method, c.fillMethod);
            Assert.Equal(origin, c.fillOrigin);
        }
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var ui = new UiFixture();
        var bar = UiFixture.ImageOn(ui.canvas, "bar", 300, 40);
        bar.type = ImageType.Filled;
        bar.fillAmount = 0f;
        // A fill of zero must leave no command at all, not one with an empty area.
        Assert.Empty(ui.Draw().Commands.ToArray());
    }

    /// <summary>
    /// Values run top-left, top-right, bottom-right, bottom-left. The 300 × 40 bar becomes 225 × 30
    /// pixels. Radii of 100 become 75, and two of them need 150 along a side of 30, so they shrink
    /// by a fifth to 15. A lone 1000 becomes 750 and is cut to the 30 pixels of the short side.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0f, 5f, 7.5f, 15f, 0f, 3.75f)]     // scaled by 0.75
    [InlineData(100f, 100f, 100f, 100f, 15f, 15f, 15f, 15f)] // round design on a bar 40 high: pill ends
    [InlineData(1000f, 0f, 0f, 0f, 30f, 0f, 0f, 0f)]          // one huge corner fits the short side
    public void Corner_radii_are_in_pixels_and_fit_the_rectangle(float tl, float tr, float br, float bl, float etl, float etr, float ebr, float ebl)
    {
        var ui = new UiFixture(540, 960);
        var bar = UiFixture.ImageOn(ui.canvas, "bar", 300, 40);
        bar.cornerRadii = new Vector4(tl, tr, br, bl);
        var r = ui.CommandOf(bar.sceneObject).cornerRadii;
        Assert.Equal(new Vector4(etl, etr, ebr, ebl), r);
    }

    [Fact]
    public void Shadows_and_outlines_are_drawn_behind_their_graphic()
    {
        var ui = new UiFixture();
        var label = UiBuild.Element(ui.canvas, "label", 200, 50);
        var text = label.AddComponent<Text>();
        text.text = "PLAY";
        // Half alpha on the text lets the test see that the shadow fades along with it.
        text.color = new Color(1, 1, 1, 0.5f);
        var shadow = label.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(3, -2);
        label.AddComponent<Outline>().effectDistance = new Vector2(1, 1);
        label.AddComponent<Shadow>().enabled = false; // an older, switched-off shadow adds nothing

        var list = ui.Draw().Commands.ToArray();
        // One copy for the shadow, four for the outline and the text itself; the disabled shadow
        // must not make it seven.
        Assert.Equal(6, list.Length);
        // The graphic comes last because later commands paint over earlier ones.
        var main = list[^1];
        Assert.Equal(new Color(1, 1, 1, 0.5f), main.color);
        Assert.All(list, c => Assert.Equal(UiDrawKind.Text, c.kind));
        // The shadow moves right and down on screen: y grows downward in the draw list.
        Assert.Equal(main.rect.x + 3, list[0].rect.x, 4);
        Assert.Equal(main.rect.y + 2, list[0].rect.y, 4);
        Assert.Equal(0.25f, list[0].color.a, 4); // the default 0.5 shadow alpha times the text's 0.5
        // Entries 1 to 4 are the outline copies, one for each diagonal. Sorting the offsets keeps
        // the test independent of the order in which the corners are emitted.
        var outlineOffsets = list[1..5].Select(c => (c.rect.x - main.rect.x, c.rect.y - main.rect.y)).OrderBy(o => o).ToArray();
        Assert.Equal(new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) }, outlineOffsets);
    }

    [Fact]
    public void An_image_outline_is_a_plain_grown_shape_behind_the_image()
    {
        var ui = new UiFixture();
        var button = UiFixture.ImageOn(ui.canvas, "button", 300, 100);
        button.sprite = "face";
        button.cornerRadii = new Vector4(20, 20, 0, 0);
        button.outlineWidth = 4;
        button.outlineColor = new Color(0, 0, 0, 1);
        // Cutting the face to half must not cut its outline, which stays a full shape without a
        // sprite.
        button.type = ImageType.Filled;
        button.fillAmount = 0.5f;

        var list = ui.Draw().Commands.ToArray();
        Assert.Equal(2, list.Length);
        var (outline, face) = (list[0], list[1]);
        Assert.Null(outline.sprite);
        Assert.False(outline.filled);
        // The outline grows by 4 on all sides, so the origin moves by 4 and the size gains 8: 300
        // × 100 becomes 308 × 108.
        Assert.Equal(new Rect(face.rect.x - 4, face.rect.y - 4, 308, 108), outline.rect);
        // Rounded corners grow with the outline, 20 + 4 = 24, but square ones stay at 0 so that
        // they remain sharp.
        Assert.Equal(new Vector4(24, 24, 0, 0), outline.cornerRadii);
        Assert.Equal("face", face.sprite);
    }

    [Fact]
    public void A_turned_element_keeps_its_size_and_reports_the_turn_clockwise_on_screen()
    {
        var ui = new UiFixture();
        var arrow = UiFixture.ImageOn(ui.canvas, "arrow", 200, 50);
        arrow.transform.localEulerAngles = new Vector3(0, 0, 30); // counter-clockwise in the UI's y-up space
        arrow.transform.localScale = new Vector3(0.9f, 0.9f, 1f); // mid press animation

        var c = ui.CommandOf(arrow.sceneObject);
        // The sign flips because y points down in the draw list: 30 in y-up space is reported as
        // -30.
        Assert.Equal(-30f, c.rotation, 3);
        // The rectangle is the scaled size before turning, 200 × 0.9 = 180 by 50 × 0.9 = 45, and
        // not the larger box around the turned shape.
        Assert.Equal(180f, c.rect.width, 3);
        Assert.Equal(45f, c.rect.height, 3);
        // Turning and scaling happen about the pivot, here the middle, so the centre stays at the
        // middle of the 720 × 1280 screen.
        Assert.Equal(new Vector2(360, 640), c.rect.center);
    }

    [Fact]
    public void A_raw_image_draws_its_texture_with_its_uv_rect()
    {
        var ui = new UiFixture();
        var raw = UiBuild.Element(ui.canvas, "background", 720, 1280).AddComponent<RawImage>();
        raw.texture = new Texture2D(1, 20);
        raw.uvRect = new Rect(0, 0.5f, 1, 0.5f);

        var c = ui.CommandOf(raw.sceneObject);
        Assert.Equal(UiDrawKind.Texture, c.kind);
        Assert.Same(raw.texture, c.texture);
        Assert.Equal(raw.uvRect, c.uvRect);
    }

    [Fact]
    public void A_mask_clips_what_lies_below_it()
    {
        var ui = new UiFixture();
        var window = UiBuild.Element(ui.canvas, "window", 200, 100);
        window.AddComponent<RectMask>();
        var content = UiFixture.ImageOn(window, "content", 400, 400);
        // The clip is the window's own area, 360 - 100 = 260 and 640 - 50 = 590, however far the
        // 400 × 400 content reaches beyond it.
        Assert.Equal(new Rect(260, 590, 200, 100), ui.CommandOf(content.sceneObject).clip);
    }

    [Fact]
    public void Building_again_allocates_nothing()
    {
        var ui = new UiFixture();
        // The scene mixes a faded group, rounded corners, best-fit text and an outline so that the
        // measurement covers those paths together.
        var panel = UiBuild.Element(ui.canvas, "panel", 400, 400);
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        UiFixture.ImageOn(panel, "image").cornerRadii = new Vector4(10);
        var label = UiBuild.Element(panel, "label", 200, 50).AddComponent<Text>();
        label.text = "LEVEL 5";
        label.bestFit = true;
        label.sceneObject.AddComponent<Outline>();

        // Warm-up rounds let buffers grow and code compile before anything is measured.
        for (int i = 0; i < 3; i++) { ui.Draw(); ui.engine.Ui.Raycast(new Vector2(360, 640)); }
        // Two runs of 100 frames: an allocation per frame shows in both; a one-off by the runtime (a method
        // recompiled while the machine is busy) can show in one only.
        var runs = new long[2];
        for (int r = 0; r < runs.Length; r++)
        {
            // The counter covers this thread only, so tests running in parallel do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // A new scale each frame, from 1 to 1.099, keeps the layout from being answered
                // out of a cache.
                panel.transform.localScale = new Vector3(1f + i * 0.001f, 1f, 1f); // layout moves every frame
                ui.Draw();
                ui.engine.Ui.Raycast(new Vector2(360, 640));
            }
            runs[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The smaller run decides, so one stray allocation in a single run passes but a repeated
        // one does not.
        Assert.Equal(0, Math.Min(runs[0], runs[1]));
    }
}
