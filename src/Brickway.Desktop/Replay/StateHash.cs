using StandardAssets;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.UI;

namespace Brickway.Desktop.Replay;

/// <summary>
/// A fingerprint of the game's state, taken once a second of a recording: every live object's active flag and local
/// rotation, the local position of every object outside the UI (bricks, coins, the character and what physics moved),
/// where each widget was placed with its size and scale, the record's money and level and the bricks carried. A
/// widget's own position is not taken: the layout writes it whenever something asks where the widget is, so it tells
/// who looked (a window draws every frame, a headless replay never), not what happened. Two runs that went another
/// way differ in it within a second. It walks the trees without allocating.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(Engine engine)
    {
        ulong h = Offset;
        h = Scene(h, engine.loader.kept);
        h = Scene(h, engine.loader.active);
        if (SaveData.data is { } record) h = Mix(Mix(h, (uint)record.money), (uint)record.level);
        if (PlayerScript.scr is { IsDestroyed: false } player) h = Mix(h, (uint)player.brickCount);
        return h;
    }

    private static ulong Scene(ulong h, Scene scene)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) h = Object(h, roots[i]);
        return h;
    }

    private static ulong Object(ulong h, SceneObject obj)
    {
        if (obj.IsDestroyed) return h;
        var t = obj.transform;
        h = Mix(h, obj.activeSelf ? 1u : 0u);
        var q = t.localRotation;
        if (obj.GetComponent<RectTransform>() is { } widget)
        {
            // A panel that slid, popped or turned another way shows in where it was placed, its size, scale and turn.
            var placed = widget.placedPosition;
            var size = widget.sizeDelta;
            var s = t.localScale;
            h = Mix(Mix(Mix(Mix(h, Bits(placed.X)), Bits(placed.Y)), Bits(size.X)), Bits(size.Y));
            h = Mix(Mix(Mix(h, Bits(s.X)), Bits(s.Y)), Bits(s.Z));
        }
        else
        {
            var p = t.localPosition;
            h = Mix(Mix(Mix(h, Bits(p.X)), Bits(p.Y)), Bits(p.Z));
        }
        h = Mix(Mix(Mix(Mix(h, Bits(q.X)), Bits(q.Y)), Bits(q.Z)), Bits(q.W));
        for (int i = 0; i < t.childCount; i++) h = Object(h, t.GetChild(i).sceneObject);
        return h;
    }

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    // FNV-1a over the four bytes of each value.
    private static ulong Mix(ulong h, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (value & 0xff)) * Prime;
            value >>= 8;
        }
        return h;
    }
}
