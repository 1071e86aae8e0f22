using System.Numerics;
using Brickway.Desktop;
using Brickway.Desktop.Bench;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Brickway.Tests.Rendering;

/// <summary>The bench's yardsticks must draw what our renderer draws, or the ratios compare different work.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class BareLoopTests(SharedWindow shared)
{
    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheBareLoopDrawsTheSamePictureAsOurRenderer(bool instanced, bool castShadows)
    {
        var engine = BuildScene(casters: castShadows);
        var oursFile = DrawOurs(engine, castShadows);

        Raylib_cs.Image ours = default, bare = default;
        bool oursLoaded = false, bareLoaded = false;
        try
        {
            using (var loop = new BareLoop(engine.Rendering, instanced, castShadows))
            {
                Assert.Equal(9, loop.meshes);
                Raylib.BeginDrawing();
                loop.Draw(engine);
                Rlgl.DrawRenderBatchActive();
                bare = Raylib.LoadImageFromScreen();
                bareLoaded = true;
                Raylib.EndDrawing();
            }
            ours = Raylib.LoadImage(oursFile);
            oursLoaded = true;
            Assert.Equal(ours.Width, bare.Width);
            Assert.Equal(ours.Height, bare.Height);

            int compared = 0, different = 0, objects = 0;
            var sky = Raylib.GetImageColor(ours, 0, 0);
            for (int y = 0; y < ours.Height; y += 4)
                for (int x = 0; x < ours.Width; x += 4)
                {
                    var a = Raylib.GetImageColor(ours, x, y);
                    var b = Raylib.GetImageColor(bare, x, y);
                    compared++;
                    if (a.R != sky.R || a.G != sky.G || a.B != sky.B) objects++;
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6) different++;
                }
            // The scene fills a good part of the view, and apart from anti-aliased rims both pictures agree.
            Assert.True(objects > compared / 10, $"only {objects} of {compared} samples show an object");
            Assert.True(different < compared / 100, $"{different} of {compared} samples differ");
        }
        finally
        {
            if (oursLoaded) Raylib.UnloadImage(ours);
            if (bareLoaded) Raylib.UnloadImage(bare);
        }
    }

    [WindowFact]
    public void CastShadowsDarkenTheGroundBesideTheCastersAwayFromTheSun()
    {
        // Without casters there are no blob shadows either. The first frame of a fresh window can come before it
        // settles at its size, so a frame goes first.
        DrawOurs(BuildScene(casters: false), castShadows: true);
        Raylib_cs.Image lit = Raylib.LoadImage(DrawOurs(BuildScene(casters: false), castShadows: true));
        Raylib_cs.Image shaded = Raylib.LoadImage(DrawOurs(BuildScene(casters: true), castShadows: true));
        try
        {
            // The sun shines from the left front (turned 60° about y), so the shade falls to the right and back of each
            // shape: on screen to the right of it and above.
            int darker = 0, lighter = 0;
            float rightOf = 0f;
            for (int y = 0; y < lit.Height; y += 2)
                for (int x = 0; x < lit.Width; x += 2)
                {
                    var a = Raylib.GetImageColor(lit, x, y);
                    var b = Raylib.GetImageColor(shaded, x, y);
                    int change = b.R + b.G + b.B - (a.R + a.G + a.B);
                    if (change < -30) { darker++; rightOf += x - lit.Width * 0.5f; }
                    if (change > 6) lighter++;
                }
            int samples = lit.Width * lit.Height / 4;
            Assert.True(darker > samples / 100, $"only {darker} of {samples} samples lie in shade");
            Assert.True(lighter < samples / 1000, $"{lighter} samples got lighter: a shadow only takes light away");
            Assert.True(rightOf / darker > 0f, "the shade falls toward the sun instead of away from it");
        }
        finally
        {
            Raylib.UnloadImage(lit);
            Raylib.UnloadImage(shaded);
        }
    }

    /// <summary>One frame of <paramref name="engine"/> by our renderer, saved to a PNG in a fresh temporary folder.</summary>
    private string DrawOurs(Platform.Engine engine, bool castShadows)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("brickway-bare-").FullName, "ours.png");
        var window = shared.window;
        bool before = window.castShadows;
        window.castShadows = castShadows;
        try { WindowHost.Play(window, new HostOptions { frames = 1, screenshot = file }, engine, _ => { }, () => { }, fixedFrameTime: 1f / 60f); }
        finally { window.castShadows = before; }
        return file;
    }

    /// <summary>
    /// Turned, stretched and coloured shapes casting shadows under a slanted sun onto a floor: a wrong matrix, light
    /// or shadow shows at once.
    /// </summary>
    private static Platform.Engine BuildScene(bool casters)
    {
        var engine = new Platform.Engine();
        engine.Rendering.ambientLight = new Platform.Maths.Color(0.3f, 0.3f, 0.35f);
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 5f, -8f);
        cameraObject.transform.eulerAngles = new Vector3(30f, 0f, 0f);
        cameraObject.AddComponent<Camera>().backgroundColor = new Platform.Maths.Color(0.1f, 0.1f, 0.1f);
        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(40f, 60f, 0f);
        sun.AddComponent<Light>().intensity = 0.9f;

        Shape(MeshShape.Box, new Vector3(0f, -2.5f, 2f), Vector3.Zero, new Vector3(14f, 0.4f, 10f), new Platform.Maths.Color(0.85f, 0.9f, 0.8f), casts: false);
        Shape(MeshShape.Box, new Vector3(-1.5f, 0f, 0f), new Vector3(10f, 35f, 5f), new Vector3(2f, 0.6f, 1.2f), new Platform.Maths.Color(0.9f, 0.3f, 0.2f), casters);
        Shape(MeshShape.Box, new Vector3(1.5f, 1f, 1f), new Vector3(0f, -50f, 20f), new Vector3(1f, 2.5f, 1f), new Platform.Maths.Color(0.2f, 0.8f, 0.3f), casters);
        Shape(MeshShape.Sphere, new Vector3(0f, -1f, -1f), Vector3.Zero, new Vector3(2f, 1f, 1.5f), new Platform.Maths.Color(0.3f, 0.4f, 0.95f), casters);
        Shape(MeshShape.Cylinder, new Vector3(-2.5f, 1.5f, 2f), new Vector3(0f, 0f, 70f), new Vector3(0.6f, 1.2f, 0.6f), new Platform.Maths.Color(0.95f, 0.85f, 0.2f), casters);

        // Bars centred just outside each edge of the view, reaching one unit into it: a renderer that leaves out what
        // only its centre says is off screen loses a strip of the picture.
        var view = cameraObject.transform;
        float depth = 10f, halfHeight = depth * MathF.Tan(30f * MathF.PI / 180f);
        float halfWidth = halfHeight * Raylib.GetRenderWidth() / Raylib.GetRenderHeight();
        var ahead = view.position + view.forward * depth;
        var bar = new Platform.Maths.Color(0.7f, 0.4f, 0.9f);
        foreach (float side in new[] { -1f, 1f })
        {
            Shape(MeshShape.Box, ahead + view.right * side * (halfWidth + 1f), view.eulerAngles, new Vector3(4f, 2.5f, 2.5f), bar, casts: false);
            Shape(MeshShape.Box, ahead + view.up * side * (halfHeight + 1f), view.eulerAngles, new Vector3(2.5f, 4f, 2.5f), bar, casts: false);
        }
        return engine;
    }

    private static MeshRenderer Shape(MeshShape shape, Vector3 position, Vector3 euler, Vector3 scale, Platform.Maths.Color color, bool casts)
    {
        var obj = new SceneObject(shape.ToString());
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        obj.transform.localScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = new Platform.Rendering.Material(shape.ToString(), color);
        r.castShadow = casts;
        return r;
    }
}
