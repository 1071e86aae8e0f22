/*
 * Turns a button's settings and the design configuration into sizes, colours, visibility and text
 * on scene objects that already exist. ButtonScript passes itself to Init, which runs the steps in
 * a fixed order because later ones read or override what earlier ones wrote: the size set d feeds
 * the effects, the face width feeds the label, and the design step repaints a see-through face.
 * The steps are public and can be rerun alone, provided the values they read are current. Null or
 * destroyed layer entries are skipped.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The settings of a designed button and the steps that build its look from them and from the design in force:
/// layered rounded images (background outline, back, face, icon plate), an icon, an upper-case label and
/// optional gloss or glow. Every build redoes all steps, so changed settings apply in full.
/// </summary>
[Serializable]
public sealed class Button
{
    public ButtonScript? buttonScript;
    public Transform? buttonTransform;
    /// <summary>Parent of every visible layer; the whole face scales with it.</summary>
    public Transform? scalingTransform;
    public UIButtonSize uiButtonSize;
    public UIColors uiColor;
    public UIVFX uiVFX;
    public bool iconOn;
    public UIIcon uiIcon;
    public bool transparentButton;
    /// <summary>
    /// Switches only the images of the plates, while iconOn switches the plate objects and makes
    /// the label give way; an active plate can therefore have its image hidden.
    /// </summary>
    public bool iconBack;
    public string text = "";
    public SceneObject?[] background = Array.Empty<SceneObject?>();
    public SceneObject?[] back = Array.Empty<SceneObject?>();
    public SceneObject?[] front = Array.Empty<SceneObject?>();
    public SceneObject?[] icon = Array.Empty<SceneObject?>();
    public SceneObject?[] icons = Array.Empty<SceneObject?>();
    public Text? buttonText;
    public vfxGloss?[] vfxGloss = Array.Empty<vfxGloss?>();
    public vfxGlow?[] vfxGlow = Array.Empty<vfxGlow?>();
    /// <summary>The size set: a background, b back and c face width, d icon x, e gloss start x.</summary>
    public DataBlock d = new();

    // Label layout beside an icon: shifted right by half the icon's room and narrower by it.
    private const float LabelIconShift = 32.5f;
    /// <summary>
    /// Twice the shift plus LabelPadding (2 × 32.5 + 30 = 95), so a centred label keeps the same 15
    /// on its right with or without an icon.
    /// </summary>
    private const float LabelIconRoom = 95f;
    private const float LabelPadding = 30f;
    // The outer colour design draws its back layer as a rim around the face.
    private const float OuterBackExtra = 15f;

    public void Init(ButtonScript owner)
    {
        buttonScript = owner;
        Init();
    }

    /// <summary>
    /// Can be called again after a settings change. Without a living owner it returns at once, so
    /// Init(ButtonScript) has to come first.
    /// </summary>
    public void Init()
    {
        if (buttonScript == null || buttonScript.IsDestroyed) return;
        buttonTransform = buttonScript.transform;
        // The scaling parent is found by position, so it must stay the first child. Without one
        // the build goes on, but SetButtonDesign and SetScaling do nothing.
        scalingTransform = buttonTransform.childCount > 0 ? buttonTransform.GetChild(0) : null;
        if (scalingTransform == null) Warn("scalingTransform", "the button has no child to scale its layers with");
        if (Resources.scr != null) SetCorners(Resources.scr.GetShape(UIType.Button));
        SetColors();
        SetIcon();
        AdjustText();
        // Must precede SetVFX, which reads d.e, and SetText, which measures the face widened here.
        SetSize();
        SetVFX(true);
        SetDesign();
        SetButtonDesign();
        SetText(text);
        SetScaling();
    }

    public void SetCorners(DataBlock radii)
    {
        SetRadius(background, nameof(background), radii.a);
        SetRadius(back, nameof(back), radii.b);
        SetRadius(front, nameof(front), radii.c);
        SetRadius(icon, nameof(icon), radii.d);
    }

    /// <summary>
    /// Entries 0 to 3 of the colour set paint the four layers and SetGlow takes entry 5, so a set
    /// needs at least six entries.
    /// </summary>
    public void SetColors()
    {
        var colors = Resources.GetColors(uiColor);
        Paint(background, nameof(background), colors[0]);
        Paint(back, nameof(back), colors[1]);
        Paint(front, nameof(front), colors[2]);
        Paint(icon, nameof(icon), colors[3]);
    }

    public void SetIcon()
    {
        foreach (var plate in icon)
            if (SceneObject.Alive(plate)) plate!.SetActive(iconOn);
        foreach (var obj in icons)
        {
            if (!SceneObject.Alive(obj)) continue;
            var script = obj!.GetComponent<IconScript>();
            if (script == null)
            {
                Warn("icons", $"'{obj.name}' has no IconScript");
                continue;
            }
            script.uiShadow = UIShadow.None;
            script.Init(uiIcon, false);
        }
    }

    /// <summary>
    /// Writes the upper-case text back into the setting, null becoming an empty string, for SetText
    /// to show. The invariant culture gives the same letters whatever the device language.
    /// </summary>
    public void AdjustText()
    {
        text = (text ?? "").ToUpperInvariant();
        if (buttonText == null || buttonText.IsDestroyed) return;
        var style = buttonText.GetComponent<TextScript>();
        if (style == null) return;
        style.textShadow = UIShadow.None;
        style.Init();
    }

    public void SetSize()
    {
        float s = Config.DesignSettings.sideScaling;
        // Medium with a sideScaling of 20 gives widths 340, 325, 325, icon x -125 and gloss start
        // 225: the icon moves by half the added width, so it keeps its distance from the left edge
        // of a centred face. Round applies sideScaling to the gloss alone.
        d = uiButtonSize switch
        {
            UIButtonSize.XSmall => new DataBlock(220 + s, 205 + s, 205 + s, -65 - s / 2, 155 + s),
            UIButtonSize.Small => new DataBlock(270 + s, 255 + s, 255 + s, -90 - s / 2, 180 + s),
            UIButtonSize.Medium => new DataBlock(320 + s, 305 + s, 305 + s, -115 - s / 2, 205 + s),
            UIButtonSize.Large => new DataBlock(370 + s, 355 + s, 355 + s, -140 - s / 2, 230 + s),
            UIButtonSize.Round => new DataBlock(90, 75, 75, 0, 50 + s),
            UIButtonSize.SmallIcon => new DataBlock(220 + s, 205 + s, 205 + s, 0, 155 + s),
            _ => new DataBlock(),
        };
        // The size set was rebuilt just above, so the extra does not add up over builds: a back of
        // 355 becomes 370 behind a face of 355.
        if (Config.DesignSettings.uiColorDesign == UIColorDesign.outer) d.b += OuterBackExtra;

        SetWidth(background, d.a);
        SetWidth(back, d.b);
        SetWidth(front, d.c);
        foreach (var plate in icon)
        {
            if (!SceneObject.Alive(plate)) continue;
            var t = plate!.transform;
            t.localPosition = new Vector3(d.d, t.localPosition.Y, 0f);
        }
    }

    /// <summary>
    /// Switches both effects off, then, when <paramref name="empty"/> is set, the one the button asks for back on.
    /// </summary>
    public void SetVFX(bool empty)
    {
        SetGloss(false);
        SetGlow(false);
        if (!empty) return;
        if (uiVFX == UIVFX.glow) SetGlow(true);
        else if (uiVFX == UIVFX.gloss) SetGloss(true);
    }

    // The sweep runs across the face from the size set's start x.
    private void SetGloss(bool activate)
    {
        if (vfxGloss == null) return;
        foreach (var gloss in vfxGloss)
        {
            if (gloss == null || gloss.IsDestroyed) continue;
            gloss.sceneObject.SetActive(activate);
            gloss.SetStart(d.e);
            var t = gloss.transform;
            t.localPosition = new Vector3(d.e, t.localPosition.Y, 0f);
            gloss.startAnimate = true;
        }
    }

    // The pulse runs from the face colour to the glow end colour of the button's colour set.
    private void SetGlow(bool activate)
    {
        if (vfxGlow == null) return;
        var colors = Resources.GetColors(uiColor);
        Color start = colors[2], end = colors[5];
        foreach (var glow in vfxGlow)
        {
            if (glow == null || glow.IsDestroyed) continue;
            // Only the component is switched, because it colours the image on its own object and
            // hiding that object would hide the image too. Once off, the image keeps its last mix
            // until something paints it.
            glow.enabled = activate;
            glow.startColor = start;
            glow.endColor = end;
            glow.startAnimate = true;
        }
    }

    public void SetDesign()
    {
        CheckButtonBackground();
        CheckTrasparent();
        CheckIconBack();
    }

    private void CheckButtonBackground() => SetAllActive(background, Config.DesignSettings.buttonBackground);

    /// <summary>
    /// Sets the background a second time, since a see-through button hides it even when the
    /// configuration asks for one. The other branch repaints all layers because the face may still
    /// hold the see-through colour from an earlier call.
    /// </summary>
    private void CheckTrasparent()
    {
        SetAllActive(background, !transparentButton && Config.DesignSettings.buttonBackground);
        SetAllActive(back, !transparentButton);
        if (transparentButton) Paint(front, nameof(front), Resources.GetTransparentImageColor());
        else SetColors();
        // A see-through button shows no gloss or glow.
        SetVFX(!transparentButton);
    }

    private void CheckIconBack()
    {
        foreach (var plate in icon)
        {
            if (!SceneObject.Alive(plate)) continue;
            var image = plate!.GetComponent<Image>();
            if (image != null) image.enabled = iconBack;
        }
    }

    /// <summary>Shows the inner layers of the colour design in force; children without a marker stay as they are.</summary>
    public void SetButtonDesign()
    {
        if (scalingTransform == null) return;
        var design = Config.DesignSettings.uiColorDesign;
        // Only direct children are examined. Init runs this after SetDesign, so the marker has the
        // last word on whether a marked child shows.
        for (int i = 0; i < scalingTransform.childCount; i++)
        {
            var child = scalingTransform.GetChild(i).sceneObject;
            var marker = child.GetComponent<ButtonChild>();
            if (marker != null) child.SetActive(marker.uiColorDesign == design);
        }
    }

    /// <summary>
    /// Shows the label as given, neither upper-cased nor stored in the text setting, so the next
    /// Init replaces it with that setting. Round and SmallIcon hide the label instead.
    /// </summary>
    public void SetText(string label)
    {
        if (buttonText == null || buttonText.IsDestroyed) return;
        var obj = buttonText.sceneObject;
        if (uiButtonSize is UIButtonSize.Round or UIButtonSize.SmallIcon)
        {
            obj.SetActive(false);
            return;
        }
        obj.SetActive(true);
        buttonText.text = label;

        var face = FirstFaceRect();
        var rt = buttonText.GetComponent<RectTransform>();
        // The new text is already set here, so a missing rect leaves it visible in its former
        // place and size.
        if (face == null || rt == null)
        {
            Warn("front", "the label is laid out against the first face layer, which needs a rect transform");
            return;
        }
        var size = face.rect.size;
        obj.transform.localPosition = iconOn ? new Vector3(LabelIconShift, 0f, 0f) : Vector3.Zero;
        // A face 305 wide gives a label 210 wide beside an icon and 275 without one.
        SetSize(rt, new Vector2(size.X - (iconOn ? LabelIconRoom : LabelPadding), size.Y));
    }

    public void SetScaling()
    {
        if (scalingTransform == null) return;
        // Overwrites the scale on all three axes, so repeated builds do not multiply it;
        // buttonTransform keeps its own scale.
        scalingTransform.localScale = new Vector3(Config.DesignSettings.buttonScaling);
    }

    private RectTransform? FirstFaceRect()
        => front.Length > 0 && SceneObject.Alive(front[0]) ? front[0]!.GetComponent<RectTransform>() : null;

    private void SetRadius(SceneObject?[] layer, string field, float radius)
    {
        foreach (var obj in layer)
        {
            var image = ImageOf(obj, field);
            if (image != null) image.cornerRadii = new Vector4(radius);
        }
    }

    private void Paint(SceneObject?[] layer, string field, Color color)
    {
        foreach (var obj in layer)
        {
            var image = ImageOf(obj, field);
            if (image != null) image.color = color;
        }
    }

    private static void SetWidth(SceneObject?[] layer, float width)
    {
        foreach (var obj in layer)
        {
            if (!SceneObject.Alive(obj)) continue;
            var rt = obj!.GetComponent<RectTransform>();
            if (rt != null) SetSize(rt, new Vector2(width, rt.rect.height));
        }
    }

    /// <summary>Gives the element this rect size whatever its anchors stretch over.</summary>
    private static void SetSize(RectTransform rt, Vector2 size) => rt.sizeDelta += size - rt.rect.size;

    private static void SetAllActive(SceneObject?[] layer, bool active)
    {
        foreach (var obj in layer)
            if (SceneObject.Alive(obj)) obj!.SetActive(active);
    }

    /// <summary>
    /// A null or destroyed entry gives null quietly; a living object without an Image is also
    /// logged under the field's name.
    /// </summary>
    private Image? ImageOf(SceneObject? obj, string field)
    {
        if (!SceneObject.Alive(obj)) return null;
        var image = obj!.GetComponent<Image>();
        if (image == null) Warn(field, $"'{obj.name}' has no image");
        return image;
    }

    private void Warn(string field, string problem)
    {
        string path = buttonScript?.owner?.Path ?? "?";
        // The key joins path, field and problem, so different problems are logged separately while
        // later builds do not repeat them.
        Engine.Current.Log.Once(LogLevel.Warning, $"button:{path}:{field}:{problem}", $"Button '{path}', field '{field}': {problem}");
    }
}
