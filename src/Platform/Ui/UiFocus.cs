using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Gamepad focus over the UI, run by the event system at the start of the pointer phase. The D-pad or the
/// left stick moves the focus to the nearest focusable control that way (<see cref="Next"/>); A presses the
/// focused button as a finger would (it sinks, and clicks when A comes up on it); on a focused slider left
/// and right move its value. The focused button stands up as under the mouse. B and Back are the game's back key
/// (the input layer hears them as Escape), so they need nothing here.
/// <list type="bullet">
/// <item>A control is focusable while a tap on its centre would reach it: shown, enabled, interactable, not
/// covered by a panel above it nor clipped out of its scroll view. A button is one when it has a click (a
/// press-and-hold panel such as the adventure's two touch panels is held with the triggers instead).</item>
/// <item>From a control in a scroll view, a move may land on one of that view's controls scrolled out of
/// sight; the view scrolls to show it (<see cref="Move"/>).</item>
/// <item>When a panel opens with a button marked <see cref="Button.IsDefault"/>, the focus goes to it at
/// once, so A confirms; when that panel closes, the focus goes back to where it was, or else to a default
/// that can be reached. Without any, the focus is nowhere (a level in play) and the first move picks the
/// top-left control.</item>
/// <item>The ring shows (<see cref="Showing"/>) once the pad is used, and hides when a finger or the mouse presses.</item>
/// </list>
/// </summary>
public sealed class UiFocus
{
    /// <summary>How far a stick is pushed before it moves the focus, and how far back it must come to move it again.</summary>
    public const float StickPush = 0.55f, StickRest = 0.35f;
    /// <summary>Holding a direction moves again after this long, then every <see cref="RepeatInterval"/> (real seconds).</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.15f;
    /// <summary>A focused slider's step per press.</summary>
    public const float SliderStep = 0.1f;

    private readonly Engine _engine;
    private readonly UiEventSystem _ui;
    private readonly List<UiControl> _candidates = new();
    private readonly List<UiControl> _cameFrom = new();
    private UiControl? _focused;
    private Vector2 _heldDirection;
    private float _repeatIn;

    internal UiFocus(Engine engine, UiEventSystem ui)
    {
        _engine = engine;
        _ui = ui;
    }

    /// <summary>The focused control, or null.</summary>
    public UiControl? Focused => _focused.IsAlive() ? _focused : null;

    /// <summary>Whether the host draws the focus ring: the pad was the last thing used.</summary>
    public bool Showing { get; private set; }

    /// <summary>Set by a scene where the pad does something else with A and the D-pad (the sandbox map's cursor).</summary>
    public bool Suspended { get; set; }

    /// <summary>Moves the focus to a control (tests, a screen that wants a particular start).</summary>
    public void Focus(UiControl? control) => _focused = control;

    internal void Process()
    {
        var input = _engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) Showing = false;
        if (Suspended)
        {
            Showing = false;
            Light(null);
            return;
        }

        Collect(_candidates, _shownDefaults);
        KeepFocusValid();
        if (input.PadPressed != PadButton.None) Showing = true;

        var direction = Direction(input);
        if (direction != Vector2.Zero)
        {
            Showing = true;
            if (Focused is Slider s && direction.Y == 0) s.Value += direction.X * SliderStep;
            else if (Focused is null) _focused = FirstInReadingOrder(_candidates, ScreenWidth, ScreenHeight);
            else if (Move(Focused, direction, _candidates) is { } next) _focused = next;
        }
        if (input.GetPadDown(PadButton.A) && Focused is Button b && _candidates.Contains(b))
        {
            _pressed = b;
            b.Press();
        }
        if (input.GetPadUp(PadButton.A) && _pressed.IsAlive())
        {
            var pressed = _pressed!;
            _pressed = null;
            pressed.Release();
            if (pressed == Focused && _candidates.Contains(pressed)) pressed.Click();
        }
        Light(Showing ? Focused as Button : null);
    }

    private Button? _pressed, _lit;

    private void Light(Button? button)
    {
        if (ReferenceEquals(button, _lit)) return;
        if (_lit.IsAlive()) _lit!.SetFocusLit(false);
        _lit = button;
        button?.SetFocusLit(true);
    }

    private int ScreenWidth => Math.Max(1, _engine.Device.ScreenWidth);
    private int ScreenHeight => Math.Max(1, _engine.Device.ScreenHeight);

    /// <summary>A newly shown default takes the focus (remembering where it came from); a focus that can no
    /// longer be reached goes back to where it came from, or to nothing.</summary>
    private void KeepFocusValid()
    {
        var current = Focused;
        UiControl? fresh = null;
        // Newly shown, not merely uncovered: a screen's default under a closing panel does not take the focus back.
        for (var i = 0; i < _candidates.Count && fresh is null; i++)
            if (_candidates[i] is Button { IsDefault: true } d && d != current && !_shownBefore.Contains(d)) fresh = d;
        (_shownBefore, _shownDefaults) = (_shownDefaults, _shownBefore);
        if (fresh is not null)
        {
            if (current is not null) _cameFrom.Add(current);
            _focused = fresh;
            return;
        }
        if (current is not null && _candidates.Contains(current)) return;
        _focused = null;
        for (var i = _cameFrom.Count - 1; i >= 0; i--)
        {
            var back = _cameFrom[i];
            _cameFrom.RemoveAt(i);
            if (back.IsAlive() && _candidates.Contains(back))
            {
                _focused = back;
                return;
            }
        }
        // Nowhere to go back to: a default that can be reached now (a panel that was under the one just closed).
        foreach (var c in _candidates)
            if (c is Button { IsDefault: true })
            {
                _focused = c;
                return;
            }
    }

    // The default buttons drawn this frame and the frame before.
    private HashSet<Button> _shownDefaults = new(), _shownBefore = new();

    /// <summary>The direction asked for this frame: a D-pad press or a stick pushed past <see cref="StickPush"/>,
    /// repeated while held.</summary>
    private Vector2 Direction(InputState input)
    {
        var held = Vector2.Zero;
        if (input.GetPad(PadButton.DPadUp)) held = new Vector2(0, 1);
        else if (input.GetPad(PadButton.DPadDown)) held = new Vector2(0, -1);
        else if (input.GetPad(PadButton.DPadLeft)) held = new Vector2(-1, 0);
        else if (input.GetPad(PadButton.DPadRight)) held = new Vector2(1, 0);
        else
        {
            var s = input.PadLeftStick;
            var limit = _heldDirection != Vector2.Zero ? StickRest : StickPush;
            if (Math.Max(Math.Abs(s.X), Math.Abs(s.Y)) >= limit)
                held = Math.Abs(s.X) >= Math.Abs(s.Y) ? new Vector2(Math.Sign(s.X), 0) : new Vector2(0, Math.Sign(s.Y));
        }
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatIn = RepeatDelay;
            return held;
        }
        _repeatIn -= _engine.Clock.UnscaledDeltaTime;
        if (_repeatIn > 0) return Vector2.Zero;
        _repeatIn = RepeatInterval;
        return held;
    }

    // ---- the graph --------------------------------------------------------------------------------

    /// <summary>The focusable controls now, in draw order (canvases by sorting order, widgets depth first).</summary>
    public void Collect(List<UiControl> into) => Collect(into, null);

    private void Collect(List<UiControl> into, HashSet<Button>? shownDefaults)
    {
        into.Clear();
        shownDefaults?.Clear();
        var w = ScreenWidth;
        var h = ScreenHeight;
        var canvases = _engine.Media.Rendering.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].CollectDrawList();
            for (var i = 0; i < list.Count; i++)
            {
                var control = FocusableOn(list[i].Owner);
                if (control is not null && !into.Contains(control)) into.Add(control);
                if (control is Button { IsDefault: true } d) shownDefaults?.Add(d);
            }
        }
        // Reached by a tap on its centre: not under a panel above it nor clipped away. (Checked after the draw
        // lists are read, since the hit test reads them again; one hit test for all the centres, as a test per
        // control took most of a sandbox frame.)
        _rects.Clear();
        _centres.Clear();
        foreach (var control in into)
        {
            var r = control.Widget.ScreenRect(w, h);
            _rects.Add(r);
            _centres.Add(r.Center);
        }
        if (_hits.Length < into.Count) _hits = new SceneObject?[into.Count * 2];
        _ui.WidgetsAt(_centres, _hits);
        for (var i = into.Count - 1; i >= 0; i--)
        {
            var r = _rects[i];
            if (r.Width < 1 || r.Height < 1 || !OnScreen(r, w, h) || !Reaches(into[i], _hits[i])) into.RemoveAt(i);
        }
        Array.Clear(_hits);   // kept, the widgets would hold a left scene alive
    }

    private readonly List<UiRect> _rects = new();
    private readonly List<Vector2> _centres = new();
    private SceneObject?[] _hits = new SceneObject?[32];

    private static UiControl? FocusableOn(SceneObject obj)
    {
        // By index: a foreach over the list's interface boxes its enumerator, for every widget every frame.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c is Button { Interactable: true } b && b.OnClick.Count > 0) return b;
            if (c is Slider { Interactable: true } s) return s;
        }
        return null;
    }

    private static bool OnScreen(UiRect r, int w, int h)
    {
        var c = r.Center;
        return c.X >= 0 && c.Y >= 0 && c.X <= w && c.Y <= h;
    }

    /// <summary>Whether a tap that lands on <paramref name="hit"/> reaches the control.</summary>
    private static bool Reaches(UiControl control, SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner == control.Owner) return true;
            if (t.Owner.GetComponent<Canvas>() is not null) break;
        }
        return false;
    }

    /// <summary>The control a move from <paramref name="from"/> in <paramref name="direction"/> (a unit axis)
    /// lands on, or null when there is none that way. Controls in line with <paramref name="from"/> (their
    /// rectangles overlap across the move) win over ones off to the side; among those the nearest wins.</summary>
    public static UiControl? Next(UiControl from, Vector2 direction, IReadOnlyList<UiControl> candidates, int screenWidth, int screenHeight)
    {
        var a = from.Widget.ScreenRect(screenWidth, screenHeight);
        UiControl? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var b = c.Widget.ScreenRect(screenWidth, screenHeight);
            var along = Vector2.Dot(b.Center - a.Center, direction);
            if (along <= 1f) continue;
            // The gap between the two rectangles along the move (0 when they overlap that way).
            var gap = Math.Max(0f, direction.X > 0 ? b.X - a.Max.X : direction.X < 0 ? a.X - b.Max.X : direction.Y > 0 ? b.Y - a.Max.Y : a.Y - b.Max.Y);
            var across = direction.X != 0 ? Math.Abs(b.Center.Y - a.Center.Y) : Math.Abs(b.Center.X - a.Center.X);
            var inLine = direction.X != 0 ? b.Y < a.Max.Y && b.Max.Y > a.Y : b.X < a.Max.X && b.Max.X > a.X;
            var score = (inLine ? 0f : 1e6f) + gap + along * 0.1f + across * (inLine ? 0.1f : 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Where a move from <paramref name="from"/> lands: <see cref="Next"/>, except that from a control inside a scroll
    /// view the controls of that view scrolled out of sight count too, and landing on one scrolls it into view
    /// (a store row longer than the window is walked card by card).
    /// </summary>
    public UiControl? Move(UiControl from, Vector2 direction, IReadOnlyList<UiControl> candidates)
    {
        var view = ScrollViewOf(from);
        if (view is null) return Next(from, direction, candidates, ScreenWidth, ScreenHeight);
        _withScrolled.Clear();
        _withScrolled.AddRange(candidates);
        ScrolledAway(from, _withScrolled);
        var next = Next(from, direction, _withScrolled, ScreenWidth, ScreenHeight);
        _withScrolled.Clear();
        if (next is not null && !candidates.Contains(next)) view.ScrollIntoView(next.Widget);
        return next;
    }

    private readonly List<UiControl> _withScrolled = new();

    /// <summary>Adds the controls of <paramref name="inView"/>'s scroll view that lie scrolled out of its viewport
    /// (shown, enabled, with a click); nothing when <paramref name="inView"/> is in no scroll view.</summary>
    public void ScrolledAway(UiControl inView, List<UiControl> into)
    {
        if (ScrollViewOf(inView) is not { Content: { } content } view) return;
        var viewport = view.ViewportRect(ScreenWidth, ScreenHeight);
        AddScrolledAway(content.Owner.Transform, viewport, into);
    }

    private void AddScrolledAway(Transform t, UiRect viewport, List<UiControl> into)
    {
        if (!t.Owner.ActiveInHierarchy) return;
        if (FocusableOn(t.Owner) is { } control && !into.Contains(control))
        {
            var r = control.Widget.ScreenRect(ScreenWidth, ScreenHeight);
            if (r.Width >= 1 && r.Height >= 1 && !viewport.Contains(r.Center)) into.Add(control);
        }
        foreach (var child in t.Children) AddScrolledAway(child, viewport, into);
    }

    private static ScrollView? ScrollViewOf(UiControl control)
    {
        for (var t = control.Owner.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<ScrollView>() is { } view) return view;
            if (t.Owner.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The top-left control (highest first, then leftmost).</summary>
    public static UiControl? FirstInReadingOrder(IReadOnlyList<UiControl> candidates, int screenWidth, int screenHeight)
    {
        UiControl? best = null;
        var bestRect = default(UiRect);
        foreach (var c in candidates)
        {
            var r = c.Widget.ScreenRect(screenWidth, screenHeight);
            if (best is null || r.Max.Y > bestRect.Max.Y + 1f || Math.Abs(r.Max.Y - bestRect.Max.Y) <= 1f && r.X < bestRect.X)
            {
                best = c;
                bestRect = r;
            }
        }
        return best;
    }
}
