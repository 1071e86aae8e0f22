using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace Brickway.Tests.Support;

/// <summary>UI objects built in code: canvases and rect elements on them.</summary>
public static class UiBuild
{
    public static SceneObject Canvas(string name, int sortingOrder = 0, float match = 0f)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>A centred element of the given size (reference pixels) at an offset from the parent's centre.</summary>
    public static SceneObject Element(SceneObject parent, string name, float width = 100f, float height = 100f, float x = 0f, float y = 0f)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        obj.transform.SetParent(parent.transform, false);
        rect.sizeDelta = new Vector2(width, height);
        rect.anchoredPosition = new Vector2(x, y);
        return obj;
    }
}
