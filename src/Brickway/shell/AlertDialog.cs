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
    // Dark enough for white words on it (4.5 : 1 and more).
    private static readonly Color Accent = new(0.1f, 0.36f, 0.8f, 1f);
    private const float PanelWidth = 680f, MessageWidth = 620f, LineSpacing = 1.15f;
    private const int MessageSize = 46;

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

        // The message is wrapped to the panel at a size a small screen still reads; a longer text (a notice) makes
        // the panel taller, and the labels keep their distances from its edges.
        var lines = Wrap(message, MessageWidth, MessageSize);
        float messageHeight = MathF.Max(160f, lines.Length * MessageSize * LineSpacing);
        float half = (280f + messageHeight) * 0.5f;
        var panel = Element(root, "Panel", new Vector2(PanelWidth, 2f * half), Vector2.Zero);
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = Panel;
        panelImage.cornerRadii = new Vector4(24f);

        dialog.title = Label(panel, "Title", title, 48, FontStyle.Bold, new Vector2(MessageWidth, 64f), new Vector2(0f, half - 60f));
        dialog.message = Label(panel, "Message", string.Join('\n', lines), MessageSize, FontStyle.Normal, new Vector2(MessageWidth, messageHeight), new Vector2(0f, half - 100f - messageHeight * 0.5f));
        dialog.message.lineSpacing = LineSpacing;
        // A word wider than the panel gets smaller type rather than running out of it.
        dialog.message.bestFit = true;
        dialog.message.bestFitMinSize = MessageSize - 6;
        dialog.message.bestFitMaxSize = MessageSize;
        float buttons = 70f - half;
        dialog.positiveButton = dialog.ButtonWithText(panel, "OK button", positive, new Vector2(neutral == null ? 0f : 160f, buttons), Accent, Color.White, dialog.Positive);
        dialog.positiveButton.focusFirst = true;
        if (neutral != null)
            dialog.neutralButton = dialog.ButtonWithText(panel, "Terms button", neutral, new Vector2(-160f, buttons), new Color(0.9f, 0.92f, 0.95f, 1f), Ink, dialog.Neutral);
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
        var obj = Element(parent, name, new Vector2(260f, 88f), at);
        var image = obj.AddComponent<Image>();
        image.color = fill;
        image.cornerRadii = new Vector4(44f);
        var label = Label(obj, "Text", text, 38, FontStyle.Bold, new Vector2(240f, 78f), Vector2.Zero);
        label.color = ink;
        label.raycastTarget = false;
        return Button(obj, onClick);
    }

    // Each paragraph (lines without a blank one between) flows again into lines that fit the panel.
    private static string[] Wrap(string message, float width, int size)
    {
        var ui = Engine.Current.Ui;
        var lines = new List<string>();
        foreach (var paragraph in message.Replace("\r", "").Split("\n\n"))
        {
            if (lines.Count > 0) lines.Add("");
            var flowing = string.Join(' ', paragraph.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
            lines.AddRange(TextWrap.Lines(flowing, width, text => ui.MeasureText("", size, text).X));
        }
        return lines.ToArray();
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
