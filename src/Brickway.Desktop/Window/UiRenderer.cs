using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.UI;
using Raylib_cs;
using StandardAssets;
using Color = Raylib_cs.Color;

namespace Brickway.Desktop.Window;

/// <summary>
/// The 2D pass over the 3D view: world labels first, then the UI draw list back to front. Shapes go through
/// <see cref="UiShader"/> one rectangle per draw (each has its own corners and fill); text and icons are
/// glyph quads in the library's batch. Masks become a scissor rectangle.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Shapes are drawn one pixel larger all round so the smoothed edge is not cut off.</summary>
    private const float EdgeMargin = 1f;
    /// <summary>World labels get a dark copy this share of their size down and right.</summary>
    private const float LabelShadowOffset = 0.06f;

    private static readonly Vector4 NoFill = new(UiShader.FillNone, 1f, 0f, 0f);
    private static readonly Vector4 WholeTexture = new(0f, 0f, 1f, 1f);

    private readonly UiShader _shader = new();
    private readonly UiTextures _textures = new();
    private readonly FontLibrary _fonts;
    private bool _shaderOn;
    private bool _scissorOn;
    private Platform.UI.Rect _scissor;

    public UiRenderer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Draws <paramref name="list"/>, the UI of this frame built from <paramref name="engine"/>'s screen.</summary>
    public void Draw(Engine engine, UiDrawList list)
    {
        int w = engine.Screen.width, h = engine.Screen.height;
        DrawLabels(engine.Rendering, h);
        _textures.BeginFrame();
        var full = new Platform.UI.Rect(0f, 0f, w, h);
        foreach (ref readonly var c in list.Commands)
        {
            if (!SetClip(c.clip, full)) continue;
            var color = SceneShader.ToRl(c.color);
            switch (c.kind)
            {
                case UiDrawKind.Text:
                    if (string.IsNullOrEmpty(c.text)) break;
                    EndShader();
                    TextPainter.Draw(_fonts, c.font, c.text, c.fontSize, c.rect, c.alignment, c.lineSpacing, c.rotation, color);
                    break;
                case UiDrawKind.Texture:
                    DrawShape(in c, _textures.Get(c.texture!).Id, new Vector4(c.uvRect.x, c.uvRect.y, c.uvRect.width, c.uvRect.height), color);
                    break;
                default:
                    if (c.sprite != null && FontLibrary.Icons.TryGetValue(c.sprite, out int icon))
                    {
                        EndShader();
                        TextPainter.DrawIcon(_fonts.icons, icon, c.rect, c.rotation, color);
                    }
                    else
                    {
                        // Other sprites are the kit's rounded panels and buttons: their shape is the corner radii.
                        DrawShape(in c, Rlgl.GetTextureIdDefault(), WholeTexture, color);
                    }
                    break;
            }
        }
        EndShader();
        if (_scissorOn) { Raylib.EndScissorMode(); _scissorOn = false; }
    }

    /// <summary>Sets the scissor for a command's clip; false when the clip is empty and nothing can show.</summary>
    private bool SetClip(Platform.UI.Rect clip, Platform.UI.Rect full)
    {
        if (clip.width <= 0f || clip.height <= 0f) return false;
        bool whole = clip.x <= 0f && clip.y <= 0f && clip.xMax >= full.width && clip.yMax >= full.height;
        if (whole)
        {
            if (_scissorOn) { Raylib.EndScissorMode(); _scissorOn = false; }
            return true;
        }
        if (_scissorOn && clip == _scissor) return true;
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        _scissorOn = true;
        _scissor = clip;
        return true;
    }

    private void DrawShape(in UiDrawCommand c, uint textureId, Vector4 uvRect, Raylib_cs.Color color)
    {
        // Every rectangle has its own uniforms, so the quads queued so far must go out first.
        if (_shaderOn) Rlgl.DrawRenderBatchActive();
        else { Raylib.BeginShaderMode(_shader.shader); _shaderOn = true; }
        var fill = c.filled ? new Vector4((int)c.fillMethod, c.fillAmount, c.fillOrigin, c.fillClockwise ? 1f : 0f) : NoFill;
        var size = new Vector2(c.rect.width, c.rect.height);
        _shader.Set(size, c.cornerRadii, fill, uvRect);

        float rad = c.rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var centre = c.rect.center;
        float hw = size.X * 0.5f + EdgeMargin, hh = size.Y * 0.5f + EdgeMargin;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Top-left, bottom-left, bottom-right, top-right: the library's own quad order.
        Corner(centre, -hw, -hh, cos, sin, size);
        Corner(centre, -hw, hh, cos, sin, size);
        Corner(centre, hw, hh, cos, sin, size);
        Corner(centre, hw, -hh, cos, sin, size);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 centre, float lx, float ly, float cos, float sin, Vector2 size)
    {
        Rlgl.TexCoord2f(lx + size.X * 0.5f, ly + size.Y * 0.5f);
        Rlgl.Vertex2f(centre.X + lx * cos - ly * sin, centre.Y + lx * sin + ly * cos);
    }

    private void EndShader()
    {
        if (!_shaderOn) return;
        Raylib.EndShaderMode();
        _shaderOn = false;
    }

    /// <summary>World labels face the camera: each is drawn flat on the screen at its projected point, sized by distance.</summary>
    private void DrawLabels(RenderSettings rendering, int screenHeight)
    {
        var labels = rendering.labels;
        var camera = Camera.main;
        if (labels.Count == 0 || camera == null) return;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.hidden || string.IsNullOrEmpty(label.text)) continue;
            if (!label.Place(camera, screenHeight, out var p, out float size) || size < 1f) continue;
            var rect = new Platform.UI.Rect(p.X - size * 8f, screenHeight - p.Y - size, size * 16f, size * 2f);
            if (label.shadow)
            {
                var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(110 * label.color.a));
                float d = size * LabelShadowOffset;
                TextPainter.Draw(_fonts, label.font, label.text, size, rect with { x = rect.x + d, y = rect.y + d }, TextAnchor.MiddleCenter, 1f, 0f, shade);
            }
            TextPainter.Draw(_fonts, label.font, label.text, size, rect, TextAnchor.MiddleCenter, 1f, 0f, SceneShader.ToRl(label.color));
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _shader.Dispose();
    }
}
