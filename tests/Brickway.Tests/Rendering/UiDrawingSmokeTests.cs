/*
 * Renders known shapes through the window host, saves a screenshot and compares its pixels with
 * the colours expected from the layout. Each test builds the demo scene, adds its own elements,
 * plays a few frames at a fixed step and loads the saved picture. Pixel and CountNear turn
 * reference offsets from the screen centre, y up, into picture pixels, and Close decides whether a
 * colour matches. Solid shapes are probed at single points, while text and icons are judged by how
 * many pixels carry their colour.
 */
using System.Numerics;
using Brickway.Desktop;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Support;
using Raylib_cs;
using Color = Brickway.Platform.Maths.Color;
using Image = Brickway.Platform.UI.Image;
using Texture2D = Brickway.Platform.UI.Texture2D;

namespace Brickway.Tests.Rendering;

/// <summary>
/// Draws a canvas built in code over the demo scene in the real window and reads the screenshot back.
/// The canvas is laid out for 720 × 1280 and shown at 540 × 960, so one reference pixel is 0.75 screen pixels.
/// Runs only where a display is present.
/// </summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class UiDrawingSmokeTests(SharedWindow shared)
{
    /// <summary>
    /// Half the screen is 270 / 0.75 = 360 reference pixels wide and 480 / 0.75 = 640 high, so
    /// probes must stay within those offsets to hit the picture.
    /// </summary>
    private const float Scale = 0.75f;
    private static readonly Color Magenta = new(1f, 0f, 1f);
    private static readonly Color Green = new(0f, 0.8f, 0.2f);
    private static readonly Color Top = new(0f, 0f, 1f);
    private static readonly Color Bottom = new(1f, 0f, 0f);

    [WindowFact]
    public void Shapes_fills_textures_text_masks_and_rotation_land_where_the_layout_puts_them()
    {
        var dir = Directory.CreateTempSubdirectory("brickway-ui-");
        var file = Path.Combine(dir.FullName, "ui.png");
        var engine = new Platform.Engine();
        DemoScene.Build(engine);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();

        var gradient = new Texture2D(1, 20) { wrapMode = TextureWrapMode.Clamp };
        // Row 0 is the bottom of the picture. Dividing by 19, not 20, makes the last row exactly
        // the top colour.
        for (int y = 0; y < 20; y++) gradient.SetPixel(0, y, Mix(Bottom, Top, y / 19f));
        gradient.Apply();
        UiBuild.Element(canvas, "Sky", 600, 200, 0, 500).AddComponent<RawImage>().texture = gradient;

        var card = UiBuild.Element(canvas, "Card", 300, 150, 0, 200).AddComponent<Image>();
        card.sprite = "panel";
        // The card spans x from -150 to 150 and y from 125 to 275. The corner probe at (-146, 271)
        // is about 79 from the corner circle's centre at (-90, 215), beyond the radius of 60, so
        // it must miss the card.
        card.cornerRadii = new Vector4(60f);

        var bar = UiBuild.Element(canvas, "Bar", 400, 40, 0, 0).AddComponent<Image>();
        bar.color = Green;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;

        var label = UiBuild.Element(canvas, "Label", 600, 120, 0, -200).AddComponent<Text>();
        label.text = "0/50";
        label.font = "Titan";
        label.fontSize = 100;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Magenta;

        var post = UiBuild.Element(canvas, "Post", 300, 30, 250, -400);
        // Turned upright, the post covers x from 235 to 265 and y from -550 to -250. Unturned it
        // would cover x from 100 to 400, which is why the probe at x = 370 must miss it.
        post.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        post.AddComponent<Image>().color = Magenta;

        var window = UiBuild.Element(canvas, "Window", 100, 100, -250, -400);
        window.AddComponent<RectMask>();
        // The child spans x from -450 to -50 but its mask only -300 to -200, so the probe at x =
        // -320 lies inside the child and 20 outside the mask.
        UiBuild.Element(window, "Wide", 400, 50).AddComponent<Image>().color = Green;

        var timer = UiBuild.Element(canvas, "Timer", 160, 160, 0, -400).AddComponent<Image>();
        timer.color = Green;
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;
        timer.fillOrigin = 2;
        timer.fillAmount = 0.25f;

        var icon = UiBuild.Element(canvas, "Icon", 120, 120, 250, 200).AddComponent<Image>();
        icon.sprite = "settings";
        icon.color = Magenta;

        // Frames 10 … 40 are steady: everything is uploaded and laid out, so drawing must not allocate. Two runs of
        // 15 frames: an allocation per frame shows in both; a one-off by the runtime can show in one only.
        long at10 = 0, at25 = 0, at40 = 0;
        // Passed to the host as the per-frame callback. The counter covers the calling thread
        // alone, so it measures work done on the thread that runs this callback.
        void Count(int frame)
        {
            if (frame == 10) at10 = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 25) at25 = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 40) at40 = GC.GetAllocatedBytesForCurrentThread();
        }
        WindowHost.Play(shared.window, new HostOptions { frames = 40, screenshot = file }, engine, _ => { }, () => { }, Count, fixedFrameTime: 1f / 60f);

        Assert.True(File.Exists(file), string.Join("\n", engine.Log.entries));
        // A steady 40 bytes a frame would give 600 in both runs and fail, while a single 96-byte
        // allocation in one run leaves a minimum of 0. If frame 40 never came, at40 would stay 0
        // and the negative difference would fail too.
        Assert.Equal(0, Math.Min(at25 - at10, at40 - at25));
        // The image lives in unmanaged memory, so the finally block has to unload it even when an
        // assertion throws.
        var shot = Raylib.LoadImage(file);
        try
        {
            Assert.Equal(WindowContext.Width, shot.Width);
            var near = (Color c, float x, float y) => Close(Pixel(shot, x, y), c);

            Assert.True(near(Top, 0, 590), "the top of the gradient is its top colour");
            Assert.True(near(Bottom, 0, 410), "the bottom of the gradient is its bottom colour");
            Assert.True(near(Mix(Bottom, Top, 0.5f), 0, 500), "the middle of the gradient is blended");

            Assert.True(near(Color.White, 0, 200), "the card's middle is white");
            Assert.True(near(Color.White, -140, 200), "the card reaches its straight edge");
            Assert.False(near(Color.White, -146, 271), "the card's rounded corner shows what is behind");

            Assert.True(near(Green, -150, 0), "the bar is filled on its left half");
            Assert.False(near(Green, 150, 0), "the bar is empty on its right half");

            // Glyph outlines are not known here, so the test counts matching pixels in the label's
            // box instead of probing one point.
            Assert.True(CountNear(shot, Magenta, -300, -140, 300, -260) > 200, "the label's glyphs are drawn");
            Assert.True(near(Magenta, 250, -520), "the turned post stands upright");
            Assert.False(near(Magenta, 370, -400), "the turned post no longer lies across");

            Assert.True(near(Green, 40, -360), "a quarter radial fill from the top, clockwise, covers the top right");
            Assert.False(near(Green, -40, -360), "and not the top left");
            Assert.False(near(Green, 40, -440), "nor the bottom right");

            Assert.True(CountNear(shot, Magenta, 190, 260, 310, 140) > 100, "the icon's glyph is drawn");

            Assert.True(near(Green, -250, -400), "the masked child shows inside its mask");
            Assert.False(near(Green, -320, -400), "the masked child is cut at the mask's edge");
        }
        finally { Raylib.UnloadImage(shot); }
    }

    [WindowFact]
    public void A_world_label_is_drawn_at_its_object_on_the_screen()
    {
        var dir = Directory.CreateTempSubdirectory("brickway-label-");
        var file = Path.Combine(dir.FullName, "label.png");
        var engine = new Platform.Engine();
        DemoScene.Build(engine);
        var counter = new SceneObject("Counter");
        counter.transform.position = new Vector3(-3f, 3f, 6f);
        var label = counter.AddComponent<WorldLabel>();
        label.text = "0/50";
        label.color = Magenta;
        label.size = 1.2f;

        WindowHost.Play(shared.window, new HostOptions { frames = 3, screenshot = file }, engine, _ => { }, () => { }, fixedFrameTime: 1f / 60f);

        var at = Camera.main!.WorldToScreenPoint(counter.transform.position);
        var shot = Raylib.LoadImage(file);
        try
        {
            // Turns screen pixels back into reference offsets from the centre, as CountNear
            // expects. A label at x = 345 gives (345 - 270) / 0.75 = 100.
            float x = (at.X - WindowContext.Width / 2f) / Scale, y = (at.Y - WindowContext.Height / 2f) / Scale;
            Assert.True(CountNear(shot, Magenta, x - 80, y + 40, x + 80, y - 40) > 100, $"no label around {at}");
            // Searches the full width from 120 above the label up to the screen's top edge at 640,
            // so a label drawn too high, or stray pixels of its colour, would be caught.
            Assert.True(CountNear(shot, Magenta, -360, 640, 360, y + 120) == 0, "label colour far above the label");
        }
        finally { Raylib.UnloadImage(shot); }
    }

    private static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    /// <summary>The picture's pixel at a reference-pixel offset from the screen centre (y up).</summary>
    private static Raylib_cs.Color Pixel(Raylib_cs.Image shot, float x, float y)
        => Raylib.GetImageColor(shot, (int)(shot.Width / 2f + x * Scale), (int)(shot.Height / 2f - y * Scale));

    /// <summary>
    /// Each channel may differ by just under 40 of 255, which leaves room for blending and
    /// rounding. Green's 0.8 is 204, so 165 to 243 pass. Alpha is not compared.
    /// </summary>
    private static bool Close(Raylib_cs.Color c, Color want)
        => Math.Abs(c.R - want.r * 255f) < 40f && Math.Abs(c.G - want.g * 255f) < 40f && Math.Abs(c.B - want.b * 255f) < 40f;

    /// <summary>Pixels of about that colour in a box given by two reference-pixel corners.</summary>
    private static int CountNear(Raylib_cs.Image shot, Color want, float x0, float y0, float x1, float y1)
    {
        int n = 0;
        // The step of 1 / 0.75 reference pixels is one screen pixel, so a box 160 by 80 samples
        // about 120 by 60 points. Min and Max let the corners come in either order.
        for (float y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y += 1f / Scale)
            for (float x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x += 1f / Scale)
            {
                int px = (int)(shot.Width / 2f + x * Scale), py = (int)(shot.Height / 2f - y * Scale);
                // Parts of the box beyond the picture are skipped, so they add nothing to the
                // count.
                if (px < 0 || py < 0 || px >= shot.Width || py >= shot.Height) continue;
                if (Close(Raylib.GetImageColor(shot, px, py), want)) n++;
            }
        return n;
    }
}
