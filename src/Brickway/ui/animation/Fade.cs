using Brickway.Platform;

namespace StandardAssets;

/// <summary>
/// The scene-transition overlay: it clears when a scene starts and covers the screen before the next one loads,
/// on real time. Each running fade holds the loading scene (one pending operation) until it finishes.
/// </summary>
public sealed class Fade : Component
{
    public static Fade? scr;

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
        if (image == null) Debug.LogError($"Fade on '{sceneObject.Path}' has no Image to cover the screen with");
        StartFade(true);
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
        float m = Time.unscaledDeltaTime * Config.AnimationSettings.fadeSceneSpeed;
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
        // Taken out first: an action may add listeners for a later fade.
        var actions = fadeEvent.ToArray();
        fadeEvent.Clear();
        foreach (var action in actions)
        {
            try { action(); }
            catch (Exception e) { Debug.LogError($"Fade on '{sceneObject.Path}': an action of the finished fade failed: {e.GetType().Name}: {e.Message}"); }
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
