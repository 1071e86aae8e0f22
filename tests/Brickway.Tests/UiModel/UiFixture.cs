using System.Numerics;
using Brickway.Platform;

namespace Brickway.Tests.UiModel;

/// <summary>A fresh engine with one canvas of the game's reference resolution, and helpers to hang elements on it.</summary>
internal sealed class UiFixture
{
    public readonly Platform.Engine engine = new();
    public readonly SceneObject canvas;

    public UiFixture(int width = 720, int height = 1280, float match = 0f, int sortingOrder = 0)
    {
        engine.Screen.width = width;
        engine.Screen.height = height;
        canvas = NewCanvas("Canvas", match, sortingOrder);
    }

    public SceneObject NewCanvas(string name, float match = 0f, int sortingOrder = 0)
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
        var rt = obj.AddComponent<RectTransform>();
        obj.transform.SetParent(parent.transform, false);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x, y);
        return obj;
    }

    public static Image ImageOn(SceneObject parent, string name, float width = 100f, float height = 100f, float x = 0f, float y = 0f)
        => Element(parent, name, width, height, x, y).AddComponent<Image>();

    /// <summary>Holds or releases button 0 at a screen position and runs one frame.</summary>
    public void Pointer(Vector2 position, bool held)
    {
        engine.Input.pointerPosition = position;
        engine.Input.SetButton(0, held);
        engine.Step(1f / 60f);
    }

    public UiDrawList Draw() => engine.Ui.Build(engine.Screen);

    /// <summary>The graphic's own command: effects come before it, so it is the last one made from its object.</summary>
    public UiDrawCommand CommandOf(SceneObject obj)
    {
        var list = Draw().Commands;
        for (int i = list.Length - 1; i >= 0; i--)
            if (list[i].source == obj) return list[i];
        throw new Xunit.Sdk.XunitException($"no draw command for '{obj.name}'");
    }

    /// <summary>Names of the objects the commands were made from, back to front.</summary>
    public List<string> DrawOrder()
    {
        var names = new List<string>();
        foreach (var c in Draw().Commands) names.Add(c.source!.name);
        return names;
    }
}
