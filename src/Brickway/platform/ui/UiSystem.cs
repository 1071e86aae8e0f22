using System.Numerics;
using System.Runtime.InteropServices;
using Brickway.Platform.InputModel;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI.Events;

namespace Brickway.Platform.UI;

/// <summary>
/// The UI of the running scenes: lays out every canvas, finds what is under the pointer, delivers
/// pointer events and builds the draw list the host draws.
/// Order: canvases by sorting order; inside a canvas, depth first in child order, so a parent is
/// behind its children and a later sibling is in front of an earlier one. The raycast sees the same
/// order from the front.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Width of one character, as a share of the size, when the host measures no text (headless).</summary>
    public const float EstimatedCharWidth = 0.55f;

    private enum PointerEvent { Down, Up, Click, Enter, Exit }

    private readonly InputState _input;
    private readonly ScreenState _screen;
    private readonly Log _log;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<Graphic> _hits = new();
    private readonly List<int> _hitElements = new();
    private readonly HashSet<SceneObject> _warned = new();
    private readonly PointerEventData _pointer = new();
    private readonly UiDrawList _drawList = new();
    private List<SceneObject> _hoverChain = new();
    private List<SceneObject> _nextHoverChain = new();
    private Func<string, float, string, Vector2>? _measure;
    // The focused element as the last layout found it: its first graphic's place in the list, and its corners.
    private SceneObject? _ringOn;
    private int _ringElement = -1;
    private ScreenQuad _ringQuad;

    internal int measureVersion;

    public UiSystem(InputState input, ScreenState screen, Log log)
    {
        _input = input;
        _screen = screen;
        _log = log;
        focus = new UiFocus(this, input, screen);
    }

    /// <summary>The focus of the pad and the keys over the buttons, and its ring.</summary>
    public UiFocus focus { get; }

    /// <summary>The graphics of the last layout, in drawing order.</summary>
    internal List<UiElement> collected => _elements;

    /// <summary>
    /// Size in pixels of a text (font name, size in pixels, text), set by a host that has fonts so best fit
    /// uses real glyph widths. Without it every character counts <see cref="EstimatedCharWidth"/> × size.
    /// </summary>
    public Func<string, float, string, Vector2>? measure
    {
        get => _measure;
        set { _measure = value; measureVersion++; }
    }

    public Vector2 MeasureText(string font, float sizePixels, string text)
    {
        if (_measure != null) return _measure(font, sizePixels, text);
        int longest = 0, current = 0, lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * EstimatedCharWidth * sizePixels, lines * sizePixels);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // ---------------------------------------------------------------- raycast

    /// <summary>
    /// Every pointer-catching graphic at the screen position (pixels, origin bottom left), topmost first.
    /// The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Graphic> Raycast(Vector2 screenPosition)
    {
        Collect(_screen);
        RaycastCollected(screenPosition);
        return _hits;
    }

    /// <summary>True when the pointer is over any UI element that catches it (a tap there is not a tap on the world).</summary>
    public bool IsPointerOverUI => Raycast(_input.pointerPosition).Count > 0;

    /// <summary>The object a tap at the point (screen pixels) would click, on the last layout; null when the top element takes no click.</summary>
    internal SceneObject? ClickTargetAt(Vector2 p)
    {
        RaycastCollected(p);
        if (_hitElements.Count == 0) return null;
        var top = _elements[_hitElements[0]];
        return top.interactable ? HandlerFor(top.graphic.sceneObject, PointerEvent.Click) : null;
    }

    private void RaycastCollected(Vector2 p)
    {
        _hits.Clear();
        _hitElements.Clear();
        var elements = CollectionsMarshal.AsSpan(_elements);
        for (int i = elements.Length - 1; i >= 0; i--)
        {
            ref var e = ref elements[i];
            if (!e.blocksRaycasts || !e.graphic.raycastTarget) continue;
            if (!e.clip.Contains(p) || !e.quad.Contains(p)) continue;
            _hits.Add(e.graphic);
            _hitElements.Add(i);
        }
    }

    // ---------------------------------------------------------------- pointer events

    /// <summary>
    /// Delivers this frame's pointer events for button 0: exit and enter as the topmost element changes,
    /// down to the element pressed, up to that same element on release wherever the pointer is, and
    /// click only when the release is over the element that was pressed. Each event goes to the first
    /// object, from the hit one up through its parents, that handles it. Then the focus follows the held direction.
    /// </summary>
    internal void DispatchPointer(float unscaledDelta)
    {
        var position = _input.pointerPosition;
        Raycast(position);
        SceneObject? target = null;
        if (_hitElements.Count > 0)
        {
            var top = _elements[_hitElements[0]];
            if (top.interactable) target = top.graphic.sceneObject;
        }
        _pointer.position = position;
        _pointer.button = 0;
        _pointer.pointerEnter = target;
        UpdateHover(target);

        if (_input.GetMouseButtonDown(0))
        {
            _pointer.pressPosition = position;
            _pointer.pointerPress = null;
            var pressed = HandlerFor(target, PointerEvent.Down);
            if (pressed != null) CallOn(pressed, PointerEvent.Down);
            _pointer.pointerPress = pressed ?? HandlerFor(target, PointerEvent.Click);
        }
        if (_input.GetMouseButtonUp(0))
        {
            var pressed = _pointer.pointerPress;
            if (pressed != null)
            {
                CallOn(pressed, PointerEvent.Up);
                if (HandlerFor(target, PointerEvent.Click) == pressed) CallOn(pressed, PointerEvent.Click);
            }
            _pointer.pointerPress = null;
        }
        focus.Update(unscaledDelta);
    }

    private void UpdateHover(SceneObject? target)
    {
        var next = _nextHoverChain;
        next.Clear();
        for (var t = target?.transform; t != null; t = t.parent) next.Add(t.sceneObject);
        foreach (var old in _hoverChain)
            if (!next.Contains(old)) CallOn(old, PointerEvent.Exit);
        foreach (var obj in next)
            if (!_hoverChain.Contains(obj)) CallOn(obj, PointerEvent.Enter);
        _nextHoverChain = _hoverChain;
        _hoverChain = next;
    }

    private static SceneObject? HandlerFor(SceneObject? start, PointerEvent kind)
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].isActiveAndEnabled && Handles(comps[i], kind)) return t.sceneObject;
        }
        return null;
    }

    private static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    /// <summary>Every live handler of the event on the object gets it; one that fails is logged and the rest go on.</summary>
    private void CallOn(SceneObject obj, PointerEvent kind)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled || !Handles(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(_pointer); break;
                    case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(_pointer); break;
                    case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(_pointer); break;
                    case PointerEvent.Enter: ((IPointerEnterHandler)c).OnPointerEnter(_pointer); break;
                    default: ((IPointerExitHandler)c).OnPointerExit(_pointer); break;
                }
            }
            catch (Exception e)
            {
                _log.Error($"{c.GetType().Name} on '{obj.Path}' failed in its pointer {kind.ToString().ToLowerInvariant()} handler: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Lays out every live canvas and lists its graphics in drawing order.</summary>
    private void Collect(ScreenState screen)
    {
        _elements.Clear();
        _ringOn = focus.visible ? focus.target : null;
        _ringElement = -1;
        SortCanvases();
        var screenRect = new Rect(0f, 0f, screen.width, screen.height);
        foreach (var canvas in _canvases)
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            if (!canvas.ResolveRoot(screen))
            {
                WarnOnce(canvas.sceneObject, "has a Canvas but no RectTransform; its UI is not shown");
                continue;
            }
            Walk(canvas.sceneObject, canvas.GetComponent<RectTransform>()!, 1f, true, true, screenRect);
        }
    }

    // Insertion sort: stable, so equal orders keep the order the canvases went live in; no allocation.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private void Walk(SceneObject obj, RectTransform rt, float alpha, bool blocks, bool interactable, Rect clip)
    {
        var comps = obj.components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.destroyed) continue;
            if (c is CanvasGroup g)
            {
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
                interactable &= g.interactable;
            }
            else if (c is RectMask) mask = true;
        }

        var quad = rt.QuadOfResolved();
        var m = obj.transform.localToWorld;
        if (obj == _ringOn)
        {
            _ringElement = _elements.Count;
            _ringQuad = quad;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.enabled || graphic.destroyed) continue;
            _elements.Add(new UiElement
            {
                graphic = graphic,
                quad = quad,
                xAxis = new Vector2(m.M11, m.M12),
                yAxis = new Vector2(m.M21, m.M22),
                alpha = alpha,
                blocksRaycasts = blocks,
                interactable = interactable,
                clip = clip,
            });
        }
        if (mask) clip = clip.Intersect(quad.bounds);

        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            if (!child.activeSelf || child.IsDestroyed) continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect == null)
            {
                WarnOnce(child, "is on a canvas but has no RectTransform; it and its children are not shown");
                continue;
            }
            childRect.ResolveUnder(rt.size, rt.pivot);
            Walk(child, childRect, alpha, blocks, interactable, clip);
        }
    }

    private void WarnOnce(SceneObject obj, string problem)
    {
        if (_warned.Add(obj)) _log.Warning($"UI object '{obj.Path}' {problem}");
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>The UI as draw commands, back to front, in pixels with the origin at the top left. The list is reused.</summary>
    public UiDrawList Build(ScreenState screen)
    {
        Collect(screen);
        _drawList.Clear();
        var elements = CollectionsMarshal.AsSpan(_elements);
        for (int i = 0; i < elements.Length; i++)
        {
            if (i == _ringElement) EmitRing(in elements[i], screen);
            Emit(in elements[i], screen.height);
        }
        return _drawList;
    }

    // The focus ring lies behind the focused element, grown round it, its corners following the element's first image.
    private void EmitRing(in UiElement first, ScreenState screen)
    {
        var look = focus.ring;
        float scale = first.pixelScale;
        var centre = _ringQuad.center;
        float width = _ringQuad.width, height = _ringQuad.height;
        var radii = first.graphic is Image image ? Image.FitRadii(image.cornerRadii * scale, width, height) : Vector4.Zero;
        float band = look.width * scale, edge = look.edgeWidth * scale;
        RingPlate(centre, width, height, radii, band + edge, look.edge, screen);
        RingPlate(centre, width, height, radii, band, look.color, screen);
    }

    private void RingPlate(Vector2 centre, float width, float height, Vector4 radii, float grow, Color color, ScreenState screen)
    {
        ref var plate = ref _drawList.Add();
        plate = new UiDrawCommand
        {
            kind = UiDrawKind.Rect,
            rect = new Rect(centre.X - width * 0.5f - grow, screen.height - centre.Y - height * 0.5f - grow, width + 2f * grow, height + 2f * grow),
            rotation = -_ringQuad.angle,
            color = color,
            clip = new Rect(0f, 0f, screen.width, screen.height),
            cornerRadii = new Vector4(Grow(radii.X, grow), Grow(radii.Y, grow), Grow(radii.Z, grow), Grow(radii.W, grow)),
            fillAmount = 1f,
            source = _ringOn,
        };
    }

    private void Emit(in UiElement e, float screenHeight)
    {
        var g = e.graphic;
        float alpha = g.color.a * e.alpha;
        float width = e.quad.width, height = e.quad.height;
        if (alpha <= 0f || width <= 0f || height <= 0f || !g.HasContent) return;

        var center = e.quad.center;
        var command = new UiDrawCommand
        {
            rect = new Rect(center.X - width * 0.5f, screenHeight - center.Y - height * 0.5f, width, height),
            rotation = -e.quad.angle,
            color = g.color with { a = alpha },
            clip = new Rect(e.clip.x, screenHeight - e.clip.yMax, e.clip.width, e.clip.height),
            source = g.sceneObject,
        };
        g.Describe(ref command, e.pixelScale, this);

        var comps = g.sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow shadow || !shadow.enabled || shadow.destroyed) continue;
            var d = shadow.effectDistance;
            var color = shadow.effectColor with { a = shadow.effectColor.a * alpha };
            AddCopy(command, e, d.X, d.Y, color);
            if (shadow is Outline)
            {
                AddCopy(command, e, d.X, -d.Y, color);
                AddCopy(command, e, -d.X, d.Y, color);
                AddCopy(command, e, -d.X, -d.Y, color);
            }
        }
        if (g is Image image && image.outlineWidth > 0f) AddImageOutline(command, image, e);
        _drawList.Add() = command;
    }

    /// <summary>A copy moved by (dx, dy) reference pixels along the element's own axes.</summary>
    private void AddCopy(in UiDrawCommand command, in UiElement e, float dx, float dy, Color color)
    {
        ref var copy = ref _drawList.Add();
        copy = command;
        var offset = e.xAxis * dx + e.yAxis * dy;
        copy.rect = command.rect with { x = command.rect.x + offset.X, y = command.rect.y - offset.Y };
        copy.color = color;
    }

    /// <summary>The outline is the image's shape grown by the outline width, drawn plain behind it.</summary>
    private void AddImageOutline(in UiDrawCommand command, Image image, in UiElement e)
    {
        float w = image.outlineWidth * e.pixelScale;
        ref var outline = ref _drawList.Add();
        outline = command;
        var r = command.rect;
        outline.rect = new Rect(r.x - w, r.y - w, r.width + 2f * w, r.height + 2f * w);
        outline.color = image.outlineColor with { a = image.outlineColor.a * e.alpha };
        outline.sprite = null;
        outline.imageType = ImageType.Simple;
        outline.filled = false;
        outline.fillAmount = 1f;
        var radii = command.cornerRadii;
        outline.cornerRadii = new Vector4(Grow(radii.X, w), Grow(radii.Y, w), Grow(radii.Z, w), Grow(radii.W, w));
    }

    // Square corners stay square; round ones keep their centre, so the rim has an even width.
    private static float Grow(float radius, float width) => radius > 0f ? radius + width : 0f;
}
