using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The scene-transition overlay: it clears when a scene starts and covers the screen before the next one loads,
/// on real time. Each running fade holds the loading scene (one pending operation) until it finishes.
/// The first screen of the run shows at once, and the next scene clears from the colour the last one was covered
/// with, so going from the loading screen to the menu is one sequence without a dark flash between.
/// </summary>
public sealed class Fade : Component
{
    public static Fade? scr;
    /// <summary>The colour the last cover ended in; the next scene's opening fade clears from it.</summary>
    public static Color? carried;
    /// <summary>Whether a scene of this run has opened behind a fade yet.</summary>
    public static bool opened;

    public Image? image;
    public Color color;
    public bool fadeTo0;
    /// <summary>Actions run once when a fade to opaque completes; they are removed after it.</summary>
    public readonly List<Action> fadeEvent = new();
    public bool animate;
    public float alpha;

    protected internal override void OnEnable() => Init();

    public void Init()
    {
        scr = this;
        image = GetComponent<Image>();
        if (image == null) Engine.Current.Log.Error($"Fade on '{sceneObject.Path}' has no Image to cover the screen with");
        if (carried is { } from)
        {
            Tint(from);
            carried = null;
        }
        if (opened) StartFade(true);
        else ShowClear();
        opened = true;
    }

    /// <summary>The overlay's colour for the fades to come; its alpha stays.</summary>
    public void Tint(Color c)
    {
        if (image != null) image.color = new Color(c.r, c.g, c.b, image.color.a);
    }

    private void ShowClear()
    {
        color = image != null ? image.color : Color.Black;
        alpha = 0f;
        fadeTo0 = true;
        Apply();
        if (image != null) image.raycastTarget = false;
    }

    /// <summary>True fades to clear, false to opaque. A fade still running is replaced and lets go of its hold.</summary>
    public void StartFade(bool fade)
    {
        if (animate) LoadScript.maxOperation--;
        LoadScript.maxOperation++;
        fadeTo0 = fade;
        alpha = fade ? 1f : 0f;
        color = image != null ? image.color : Color.Black;
        Apply();
        animate = true;
    }

    protected internal override void OnUpdate()
    {
        if (!animate) return;
        // Unscaled time: a fade keeps its pace whatever the time scale.
        float m = Time.realDeltaTime * Config.AnimationSettings.fadeSceneSpeed;
        alpha = GameMath.StepTowards(alpha, fadeTo0 ? 0f : 1f, m);
        Apply();
        if (fadeTo0 && alpha == 0f)
        {
            animate = false;
            if (image != null) image.raycastTarget = false;
            LoadScript.maxOperation--;
        }
        else if (!fadeTo0 && alpha == 1f)
        {
            RaiseFadeEvent();
            animate = false;
            if (image != null) image.raycastTarget = true;
            LoadScript.maxOperation--;
        }
    }

    private void RaiseFadeEvent()
    {
        carried = color;
        // Taken out first: an action may add listeners for a later fade.
        var actions = fadeEvent.ToArray();
        fadeEvent.Clear();
        foreach (var action in actions)
        {
            try { action(); }
            catch (Exception e) { Engine.Current.Log.Error($"Fade on '{sceneObject.Path}': an action of the finished fade failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private void Apply()
    {
        color = new Color(color.r, color.g, color.b, alpha);
        if (image != null) image.color = color;
    }

    // Gone in the middle of a fade: its hold ends with it. A finished fade holds nothing.
    protected internal override void OnDestroy()
    {
        if (animate)
        {
            animate = false;
            LoadScript.maxOperation--;
        }
        if (scr == this) scr = null;
    }
}
