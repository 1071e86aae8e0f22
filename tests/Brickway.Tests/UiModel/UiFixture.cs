using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Tests.Support;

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
        canvas = UiBuild.Canvas("Canvas", sortingOrder, match);
    }

    public static Image ImageOn(SceneObject parent, string name, float width = 100f, float height = 100f, float x = 0f, float y = 0f)
        => UiBuild.Element(parent, name, width, height, x, y).AddComponent<Image>();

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
