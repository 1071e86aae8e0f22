using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// The layout of a UI element, beside its <see cref="Transform"/>. The element's size comes from the
/// parent's size, the anchors and <see cref="sizeDelta"/>; its pivot sits at the anchor reference point
/// plus <see cref="anchoredPosition"/>. Layout writes the result into the transform's local position, so
/// scale and rotation come from the transform and world positions of UI objects are screen pixels
/// (origin bottom left). Moving the transform directly moves the element too: the move is taken over
/// into <see cref="anchoredPosition"/> at the next layout.
/// Results are cached and only recomputed when a field, the parent's size or the transform changed.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private bool _dirty = true;
    private Vector2 _size;
    private Vector2 _parentSize;
    private Vector2 _parentPivot = new(0.5f);
    // The local position layout last wrote (or found); anything else there was set from outside.
    private Vector2 _writtenLocal;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; _dirty = true; } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; _dirty = true; } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; _dirty = true; } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; _dirty = true; } }

    public Vector2 anchoredPosition
    {
        get { Resolve(); return _anchoredPosition; }
        set
        {
            Resolve();
            _anchoredPosition = value;
            _dirty = true;
        }
    }

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    /// <summary>
    /// Where the game placed the element against its anchors, read without laying anything out: a move of its
    /// transform from outside as it was made, else its anchored position. It is the same before and after a layout,
    /// so it tells what happened to the element, not who asked where it is.
    /// </summary>
    internal Vector2 placedPosition
    {
        get
        {
            var local = transform.localPosition;
            bool moved = local.X != _writtenLocal.X || local.Y != _writtenLocal.Y;
            return moved ? new Vector2(local.X, local.Y) - AnchorReference(_parentSize, _parentPivot) : _anchoredPosition;
        }
    }

    /// <summary>The element's rectangle in its own space, relative to its pivot (unscaled reference pixels).</summary>
    public Rect rect
    {
        get
        {
            Resolve();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The four corners in screen pixels (origin bottom left), through every parent up to the canvas.</summary>
    public ScreenQuad GetScreenRect()
    {
        Resolve();
        return QuadOfResolved();
    }

    /// <summary>The corners from the layout as it stands (the caller resolved it).</summary>
    internal ScreenQuad QuadOfResolved()
    {
        var r = new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        var m = transform.localToWorld;
        return new ScreenQuad(Corner(m, r.xMin, r.yMin), Corner(m, r.xMin, r.yMax), Corner(m, r.xMax, r.yMax), Corner(m, r.xMax, r.yMin));
    }

    private static Vector2 Corner(Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    internal Vector2 size => _size;

    /// <summary>Lays this element and its parents out now, for reads between frames.</summary>
    internal void Resolve()
    {
        if (owner == null) return;
        if (GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas)
        {
            canvas.ResolveRoot(Engine.HasCurrent ? Engine.Current.Screen : new ScreenState());
            return;
        }
        var parentRect = transform.parent?.sceneObject.GetComponent<RectTransform>();
        if (parentRect == null) { ResolveUnder(Vector2.Zero, new Vector2(0.5f)); return; }
        parentRect.Resolve();
        ResolveUnder(parentRect._size, parentRect._pivot);
    }

    /// <summary>Lays this element out inside a parent of the given size and pivot (the parent is resolved).</summary>
    internal void ResolveUnder(Vector2 parentSize, Vector2 parentPivot)
    {
        var t = transform;
        var local = t.localPosition;
        bool moved = local.X != _writtenLocal.X || local.Y != _writtenLocal.Y;
        if (!moved && !_dirty && parentSize == _parentSize && parentPivot == _parentPivot) return;

        if (moved) _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentSize, parentPivot);
        _parentSize = parentSize;
        _parentPivot = parentPivot;
        _dirty = false;
        _size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var p = AnchorReference(parentSize, parentPivot) + _anchoredPosition;
        // After an outside move the transform already holds the position; leave it untouched.
        if (!moved && (p.X != local.X || p.Y != local.Y)) t.localPosition = new Vector3(p.X, p.Y, local.Z);
        _writtenLocal = moved ? new Vector2(local.X, local.Y) : p;
    }

    /// <summary>Root of a canvas: it covers the screen and carries the canvas scale.</summary>
    internal void ResolveAsRoot(Vector2 screenPixels, float scale)
    {
        _size = screenPixels / scale;
        _dirty = false;
        var t = transform;
        var position = new Vector3(screenPixels.X * _pivot.X, screenPixels.Y * _pivot.Y, 0f);
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var localScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (t.localScale != localScale) t.localScale = localScale;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        if (t.position != position) t.position = position;
        var local = t.localPosition;
        _writtenLocal = new Vector2(local.X, local.Y);
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
        => parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot - parentPivot);
}
