/*
 * Checks the automatic tap that starts a game without a player. Request picks a place the UI does
 * not cover, and Apply then feeds the press and the release into the engine's input, one per
 * frame, until isTapping turns false. Run plays the host's loop around it, and Cover adds images
 * that block places.
 */
using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace Brickway.Tests.Rendering;

public class StartTapTests
{
    private readonly Platform.Engine _engine = new();
    private readonly SceneObject _canvas;

    public StartTapTests()
    {
        _engine.Screen.width = 720;
        _engine.Screen.height = 1280;
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<RectTransform>();
        _canvas.AddComponent<CanvasScaler>();
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// Position is measured from the middle of the screen. A height of 400 at y = −440 is centred
    /// on 640 − 440 = 200 and covers 0 to 400. The Image is what the UI raycast hits.
    /// </summary>
    private void Cover(float width, float height, float x, float y)
    {
        var obj = new SceneObject("Button");
        var rt = obj.AddComponent<RectTransform>();
        obj.transform.SetParent(_canvas.transform, false);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x, y);
        obj.AddComponent<Image>();
    }

    /// <summary>Button 0 as the engine sees it after the tap's frames: (down, held, up) per frame.</summary>
    private List<(bool, bool, bool)> Run(StartTap tap, int frames)
    {
        var seen = new List<(bool, bool, bool)>();
        for (int i = 0; i < frames; i++)
        {
            // Stands for the host reporting a real button that is up. Apply has to come after it,
            // or the press would be overwritten before the step sees it.
            _engine.Input.SetButton(0, false);
            tap.Apply(_engine.Input);
            _engine.Step(1f / 60f);
            seen.Add((_engine.Input.GetMouseButtonDown(0), _engine.Input.GetMouseButton(0), _engine.Input.GetMouseButtonUp(0)));
        }
        return seen;
    }

    [Fact]
    public void The_tap_presses_on_one_frame_releases_on_the_next_and_then_leaves_the_pointer_alone()
    {
        var tap = new StartTap();
        tap.Request(_engine.Ui, 720, 1280);
        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false) }, Run(tap, 3));
        // The first choice is the middle of the width at a quarter of the height, 1280 / 4 = 320.
        Assert.Equal(new Vector2(360, 320), _engine.Input.pointerPosition);
        Assert.False(tap.isTapping);
    }

    [Fact]
    public void The_tap_avoids_the_UI_and_is_skipped_when_the_UI_covers_every_open_place()
    {
        Cover(720, 400, 0, -440); // the lower part of the screen, where the tap would go first
        var tap = new StartTap();
        tap.Request(_engine.Ui, 720, 1280);
        Run(tap, 1);
        Assert.Empty(_engine.Ui.Raycast(_engine.Input.pointerPosition));
        // 320 lies under the cover, so the tap moves to half the height, 640.
        Assert.Equal(new Vector2(360, 640), _engine.Input.pointerPosition);

        Cover(720, 1280, 0, 0);
        var blocked = new StartTap();
        blocked.Request(_engine.Ui, 720, 1280);
        // With no open place, no tap is started at all, so a button is never pressed by accident.
        Assert.False(blocked.isTapping);
    }
}
