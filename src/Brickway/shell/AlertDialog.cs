using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// A modal message over everything: title, message, an accepting and a second button, on a dimmed backdrop
/// that takes every tap. A tap on the backdrop or the back key (Escape) dismisses the dialog. Each button closes it
/// and runs its action, except the second one, which keeps it up (it opens a notice the player reads and comes back from).
/// </summary>
public sealed class AlertDialog : Component
{
    /// <summary>Dialogs up now; panels under them leave the back key to the dialog.</summary>
    public static int openCount;

    public const int SortingOrder = 1000;
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(1f, 1f, 1f, 1f);
    private static readonly Color Ink = new(0.1f, 0.12f, 0.16f, 1f);
    private static readonly Color Accent = new(0.2f, 0.5f, 0.95f, 1f);

    public Text? title, message;
    public AlertButton? positiveButton, neutralButton, backdrop;

    private Action? _onPositive, _onNeutral, _onDismiss;

    /// <summary>A notice with one button that only closes it.</summary>
    public static AlertDialog Notice(string title, string message, string positive)
        => Show(title, message, positive, () => { }, null, () => { }, () => { });

    /// <summary>Builds the dialog in the active scene and shows it; without a <paramref name="neutral"/> text it has one button.</summary>
    public static AlertDialog Show(string title, string message, string positive, Action onPositive, string? neutral, Action onNeutral, Action onDismiss)
    {
        var root = new SceneObject("Alert dialog");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>().matchWidthOrHeight = CanvasScaler.PortraitMatchFor(Engine.Current.Screen.aspect);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var dialog = root.AddComponent<AlertDialog>();
        dialog._onPositive = onPositive;
        dialog._onNeutral = onNeutral;
        dialog._onDismiss = onDismiss;

        var shade = Element(root, "Backdrop", Vector2.Zero, Vector2.Zero);
        var shadeRect = shade.GetComponent<RectTransform>()!;
        shadeRect.anchorMin = Vector2.Zero;
        shadeRect.anchorMax = Vector2.One;
        shade.AddComponent<Image>().color = Backdrop;
        dialog.backdrop = dialog.Button(shade, dialog.Dismiss);
        dialog.backdrop.focusable = false;

        // A longer text (a notice) makes the panel taller; the labels keep their distances from its edges.
        float messageHeight = MathF.Max(160f, message.Split('\n').Length * 34f);
        float half = (280f + messageHeight) * 0.5f;
        var panel = Element(root, "Panel", new Vector2(600f, 2f * half), Vector2.Zero);
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = Panel;
        panelImage.cornerRadii = new Vector4(24f);

        dialog.title = Label(panel, "Title", title, 40, FontStyle.Bold, new Vector2(540f, 60f), new Vector2(0f, half - 60f));
        dialog.message = Label(panel, "Message", message, 28, FontStyle.Normal, new Vector2(540f, messageHeight), new Vector2(0f, half - 100f - messageHeight * 0.5f));
        // Wide lines get smaller type rather than running out of the panel.
        dialog.message.bestFit = true;
        dialog.message.bestFitMinSize = 16;
        dialog.message.bestFitMaxSize = 28;
        float buttons = 70f - half;
        dialog.positiveButton = dialog.ButtonWithText(panel, "OK button", positive, new Vector2(neutral == null ? 0f : 140f, buttons), Accent, Color.White, dialog.Positive);
        dialog.positiveButton.focusFirst = true;
        if (neutral != null)
            dialog.neutralButton = dialog.ButtonWithText(panel, "Terms button", neutral, new Vector2(-140f, buttons), new Color(0.9f, 0.92f, 0.95f, 1f), Ink, dialog.Neutral);
        return dialog;
    }

    protected internal override void OnCreate() => openCount++;

    protected internal override void OnDestroy() => openCount--;

    protected internal override void OnUpdate()
    {
        if (Input.GetBackDown()) Dismiss();
    }

    public void Positive()
    {
        if (Close()) _onPositive?.Invoke();
    }

    public void Neutral()
    {
        if (!sceneObject.IsDestroyed) _onNeutral?.Invoke();
    }

    public void Dismiss()
    {
        if (Close()) _onDismiss?.Invoke();
    }

    // One answer per dialog: a second tap before it is gone finds it closing.
    private bool Close()
    {
        if (sceneObject.IsDestroyed) return false;
        SceneObject.Destroy(sceneObject);
        return true;
    }

    private AlertButton Button(SceneObject obj, Action onClick)
    {
        var button = obj.AddComponent<AlertButton>();
        button.onClick = onClick;
        return button;
    }

    private AlertButton ButtonWithText(SceneObject parent, string name, string text, Vector2 at, Color fill, Color ink, Action onClick)
    {
        var obj = Element(parent, name, new Vector2(240f, 80f), at);
        var image = obj.AddComponent<Image>();
        image.color = fill;
        image.cornerRadii = new Vector4(40f);
        var label = Label(obj, "Text", text, 30, FontStyle.Bold, new Vector2(220f, 70f), Vector2.Zero);
        label.color = ink;
        label.raycastTarget = false;
        return Button(obj, onClick);
    }

    private static Text Label(SceneObject parent, string name, string content, int size, FontStyle style, Vector2 box, Vector2 at)
    {
        var text = Element(parent, name, box, at).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.fontStyle = style;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Ink;
        text.raycastTarget = false;
        return text;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 size, Vector2 at)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        obj.transform.SetParent(parent.transform, false);
        rect.sizeDelta = size;
        rect.anchoredPosition = at;
        return obj;
    }
}
