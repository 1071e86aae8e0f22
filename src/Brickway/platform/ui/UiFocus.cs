using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// The focus the d-pad, the stick and the arrow keys move over the UI's buttons and switches, and the ring that
/// shows it. Only what a tap could reach takes the focus: a focusable element whose centre no other element
/// covers (a dialog's backdrop covers the screen under it). A held direction moves once, then repeats.
/// The pointer in use hides the ring, and so does the back key (so Enter on the menu starts the level again); a
/// direction shows it again where it was. A screen with an element that asks for the focus first (a dialog's
/// answer, a result panel's main button) shows it there as soon as it opens, unless the player's last input was the
/// pointer; once for each such element, so a ring put away stays away. The press itself is the host's: a tap at
/// <see cref="targetCentre"/>, so a button pressed by the focus goes the same way as one pressed by a finger.
/// </summary>
public sealed class UiFocus
{
    /// <summary>Seconds a direction is held before it repeats, then between repeats.</summary>
    public const float FirstRepeat = 0.4f, NextRepeat = 0.15f;

    /// <summary>A stick pushed less than this far, or off an axis by more than this share, does not count along it.</summary>
    public const float AxisThreshold = 0.5f;

    /// <summary>Seconds the ring waits for a new screen (one that opens with an animation) before it goes.</summary>
    public const float LostAfter = 0.75f;

    private struct Candidate
    {
        public SceneObject obj;
        public IFocusable focusable;
        public Vector2 centre;
    }

    private readonly UiSystem _ui;
    private readonly InputState _input;
    private readonly ScreenState _screen;
    private readonly List<Candidate> _candidates = new();
    private Vector2 _held;
    private float _repeat;
    private float _lostFor;
    private Vector2 _lastCentre;
    private bool _hadCentre;
    private bool _revealAsked;
    private SceneObject? _shownFirst;
    // The player is using the focus: it stays through a screen change (a card opening) until the pointer or the back
    // key puts it away, or no screen with buttons comes.
    private bool _wanted;

    internal UiFocus(UiSystem ui, InputState input, ScreenState screen)
    {
        _ui = ui;
        _input = input;
        _screen = screen;
    }

    /// <summary>The element a press takes while <see cref="visible"/>.</summary>
    public SceneObject? target { get; private set; }

    /// <summary>The ring shows, and a press takes <see cref="target"/>.</summary>
    public bool visible => _wanted && target != null;

    /// <summary>Where a tap presses <see cref="target"/>: its centre in screen pixels, origin bottom left.</summary>
    public Vector2 targetCentre { get; private set; }

    internal FocusRing ring { get; private set; } = FocusRing.Plain;

    /// <summary>Pixels from the top of the screen that the host draws over the UI (the content problem plate); nothing under them takes the focus.</summary>
    public float coveredFromTop;

    /// <summary>The player is moving the focus: the ring shows, or waits for the next screen (a card opening).</summary>
    public bool inUse => _wanted;

    /// <summary>Puts the ring away, as the back key does (a press that started the level).</summary>
    public void PutAway() => _wanted = false;

    /// <summary>Whether any button or switch on screen can take the focus now (on the last layout).</summary>
    public bool HasTargets()
    {
        Collect();
        return _candidates.Count > 0;
    }

    /// <summary>Shows the ring at the next frame where it was or on the screen's first focus (a press that found nothing else to take).</summary>
    public void Reveal() => _revealAsked = true;

    /// <summary>Once a frame, after the pointer's events: follows the held direction and the UI as it changed.</summary>
    internal void Update(float unscaledDelta)
    {
        bool pointer = _input.lastDevice == InputDevice.Pointer;
        if (pointer || _input.GetBackDown()) _wanted = false;
        var dir = Quantise(_input.navigation);
        bool move = false;
        if (dir != _held)
        {
            _held = dir;
            _repeat = FirstRepeat;
            move = dir != Vector2.Zero;
        }
        // The excess carries over, so the repeats keep their pace on any frame rate; a hair's margin for rounding.
        else if (dir != Vector2.Zero && (_repeat -= unscaledDelta) <= 1e-4f)
        {
            _repeat += NextRepeat;
            move = true;
        }
        bool reveal = _revealAsked;
        _revealAsked = false;
        if (pointer && !move && !reveal) return;

        if (target != null && target.IsDestroyed)
        {
            // Its scene went (a new level): the next screen starts without a ring.
            target = null;
            _wanted = false;
        }
        Collect();
        int current = IndexOf(target);
        // Gone or covered: nothing is ringed meanwhile.
        if (current < 0) target = null;
        if (_wanted && _candidates.Count == 0)
        {
            if ((_lostFor += unscaledDelta) > LostAfter) _wanted = false;
            return;
        }
        _lostFor = 0f;

        if (move || reveal)
        {
            if (_wanted && current >= 0 && move) current = Neighbour(current, dir);
            else if (current < 0) current = Default();
            _wanted = current >= 0;
        }
        else if (_wanted && current < 0) current = Default();
        else if (!_wanted && !pointer)
        {
            // A screen that names its first focus shows the ring there for a pad or key player.
            int first = FocusFirst();
            if (first >= 0 && _candidates[first].obj != _shownFirst) { current = first; _wanted = true; }
        }
        Take(current);
    }

    private void Take(int index)
    {
        if (index < 0) return;
        var c = _candidates[index];
        if (_wanted && c.focusable.isFirstFocus) _shownFirst = c.obj;
        target = c.obj;
        targetCentre = c.centre;
        ring = c.focusable.focusRing;
        _lastCentre = c.centre;
        _hadCentre = true;
    }

    /// <summary>A held direction as a step along the axes: each axis −1, 0 or 1.</summary>
    internal static Vector2 Quantise(Vector2 raw)
    {
        float len = raw.Length();
        if (!(len >= AxisThreshold)) return Vector2.Zero;
        float x = MathF.Abs(raw.X) >= AxisThreshold * len ? MathF.Sign(raw.X) : 0f;
        float y = MathF.Abs(raw.Y) >= AxisThreshold * len ? MathF.Sign(raw.Y) : 0f;
        return new Vector2(x, y);
    }

    // Every focusable element a tap at its centre would press, in drawing order.
    private void Collect()
    {
        _candidates.Clear();
        var elements = _ui.collected;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.blocksRaycasts || !e.interactable || !e.graphic.raycastTarget) continue;
            var (obj, focusable) = FocusableAbove(e.graphic.sceneObject);
            if (obj == null || !focusable!.canFocus || IndexOf(obj) >= 0) continue;
            var rect = obj.GetComponent<RectTransform>();
            if (rect == null) continue;
            var centre = rect.QuadOfResolved().center;
            if (centre.Y > _screen.height - coveredFromTop || _ui.ClickTargetAt(centre) != obj) continue;
            _candidates.Add(new Candidate { obj = obj, focusable = focusable, centre = centre });
        }
    }

    private static (SceneObject? obj, IFocusable? focusable) FocusableAbove(SceneObject start)
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFocusable f && comps[i].isActiveAndEnabled) return (t.sceneObject, f);
        }
        return (null, null);
    }

    private int IndexOf(SceneObject? obj)
    {
        if (obj == null) return -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].obj == obj) return i;
        return -1;
    }

    private int FocusFirst()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].focusable.isFirstFocus) return i;
        return -1;
    }

    // The screen's first focus, else the element nearest where the ring was, else the first in reading order.
    private int Default()
    {
        int best = FocusFirst();
        if (best >= 0) return best;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var p = _candidates[i].centre;
            // Reading order: top rows first (y is up), then left to right.
            float score = _hadCentre ? Vector2.DistanceSquared(p, _lastCentre) : -p.Y * 100000f + p.X;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    // The nearest element in the direction, counting what lies off the line twice; none there keeps the focus.
    private int Neighbour(int from, Vector2 dir)
    {
        var step = Vector2.Normalize(dir);
        var p = _candidates[from].centre;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var v = _candidates[i].centre - p;
            float along = Vector2.Dot(v, step);
            if (along <= 1f) continue;
            float aside = MathF.Abs(v.X * step.Y - v.Y * step.X);
            float score = along + 2f * aside;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
