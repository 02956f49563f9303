namespace Flotsam.Engine;

/// <summary>
/// The screen UI of a runtime: its canvases, their layout, the pointer, the panels and the keyboard and
/// gamepad focus. At the start of every frame, before any Start or Update, it lays every canvas out,
/// sends the pointer to the top-most handler under it (enter, exit, down, drag, up, click; the wheel to
/// the scroll view under it), then routes the keys (see <see cref="UIPanel"/> for who gets what) and
/// claims what the UI used, so that game code reading <see cref="Input"/> never sees a key that a text
/// field, an overlay or a menu took, nor a press that began on the UI. Everything here runs headless;
/// tests drive it through <see cref="InputState"/>.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>Canvas units a press must travel inside a scroll view before it scrolls instead of pressing.</summary>
    public const float DragThreshold = 24f;

    private readonly List<Canvas> _canvases = [];
    private readonly PointerEventData _event = new();
    private int _processedFrame = -1;
    private Vector2 _lastPointer;
    private bool _pressClaimed;
    private ScrollView? _pressScroll;

    public UISystem()
    {
        Runtime.Current.FrameStarting += Process;
    }

    public static UISystem Of => Runtime.Current.Service<UISystem>();

    /// <summary>Root canvases, lowest sorting order first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IPointerHandler? HoveredHandler { get; private set; }

    public IPointerHandler? PressedHandler { get; private set; }

    /// <summary>The text field being typed in.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The graphic under the pointer this frame, if any.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The pointer is over a UI graphic that catches it (game code ignores such presses in the world).</summary>
    public bool IsPointerOverUI => PointerTarget is not null || ModalOverlay is not null;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        if (Focused is not null && Focused.GetComponentInParent<Canvas>() == c) Focus(null);
    }

    /// <summary>Gives the keyboard to a field (or to nobody); the field that loses it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        if (old is not null && !old.IsDestroyed)
        {
            old.Refresh();
            Guard(old, static f => f.RaiseEndEdit());
        }
        if (field is not null)
        {
            if (Contains(NavigationPanel, field)) Select(field);
            field.Refresh();
        }
    }

    /// <summary>Runs the frame's layout, pointer and key routing; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        var rt = Runtime.Current;
        int frame = rt.TimeState.FrameCount;
        if (frame == _processedFrame) return;
        _processedFrame = frame;
        try
        {
            Layout();
            RefreshPanels();
            Dispatch(rt.Input);
            RouteKeys(rt.Input);
        }
        catch (Exception e) { Runtime.ReportException(e, "UI"); }
    }

    /// <summary>Lays out every canvas for the current screen size (the host calls it again before drawing).</summary>
    public void Layout()
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            var root = c.RectTransform;
            var size = c.Size;
            root.LayoutAsRoot(new Rect(0, 0, size.X, size.Y));
            LayoutChildren(c.Transform, root);
        }
    }

    /// <summary>
    /// The top-most graphic that catches the pointer at a screen point, and its canvas. Nothing below a
    /// modal overlay's canvas is hit; content scrolled out of a scroll view is not hit either.
    /// </summary>
    public Graphic? Raycast(Vector2 screen, out Canvas? canvas)
    {
        var floor = ModalOverlay is { } modal ? RootCanvasOf(modal) : null;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            var p = c.ScreenToCanvasPoint(screen);
            Graphic? hit = null;
            HitWalk(c.Transform, p, ref hit);
            if (hit is not null) { canvas = c; return hit; }
            if (c == floor) break;
        }
        canvas = null;
        return null;
    }

    // ---- groups ----

    /// <summary>The product of the alphas of the canvas groups at and above <paramref name="t"/>.</summary>
    public static float GroupAlpha(Transform t)
    {
        float a = 1f;
        for (var n = t; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }

    public static bool GroupInteractable(Transform t)
    {
        for (var n = t; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    // ---- layout ----

    private static void LayoutChildren(Transform parent, RectTransform parentRect)
    {
        var go = parent.GameObject;
        go.GetComponent<VerticalLayoutGroup>()?.Arrange(parentRect);
        go.GetComponent<ScrollView>()?.PlaceContent();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var cgo = child.GameObject;
            if (!cgo.ActiveSelf) continue;
            var rt = cgo.GetComponent<RectTransform>();
            if (rt is null) continue;
            cgo.GetComponent<VerticalLayoutGroup>()?.FitSelf(rt);
            rt.LayoutIn(parentRect.WorldRect, parentRect.WorldScale);
            LayoutChildren(child, rt);
        }
    }

    // ---- pointer ----

    private static void HitWalk(Transform node, Vector2 p, ref Graphic? hit)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { BlocksRaycasts: false }) return;
            if (comps[i] is ScrollView sv && !sv.RectTransform.Contains(p)) clipped = true;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.RectTransform.Contains(p)) hit = g;
        if (clipped) return;
        for (int i = 0; i < node.ChildCount; i++) HitWalk(node.GetChild(i), p, ref hit);
    }

    private static IPointerHandler? HandlerOf(Graphic g)
    {
        for (var n = g.Transform; n is not null; n = n.Parent)
        {
            var comps = n.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler h && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return h;
            if (n.GameObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    private void Dispatch(InputState input)
    {
        var screen = input.PointerPosition;
        var hit = Raycast(screen, out var canvas);
        PointerTarget = hit;
        var handler = hit is null ? null : HandlerOf(hit);
        if (IsGone(HoveredHandler)) HoveredHandler = null;
        if (IsGone(PressedHandler)) PressedHandler = null;

        var c = canvas ?? CanvasOf(PressedHandler) ?? (_canvases.Count > 0 ? _canvases[^1] : null);
        var cp = c?.ScreenToCanvasPoint(screen) ?? screen;
        var last = c?.ScreenToCanvasPoint(_lastPointer) ?? _lastPointer;
        _event.ScreenPosition = screen;
        _event.CanvasPosition = cp;
        _event.CanvasDelta = cp - last;
        _event.Canvas = c;
        bool moved = screen != _lastPointer;
        _lastPointer = screen;

        if (!ReferenceEquals(handler, HoveredHandler))
        {
            var old = HoveredHandler;
            HoveredHandler = handler;
            if (old is not null) Send(old, static (h, e) => h.OnPointerExit(e));
            if (handler is not null) Send(handler, static (h, e) => h.OnPointerEnter(e));
        }

        if (input.GetKeyDown(KeyCode.Mouse0))
        {
            PressedHandler = handler;
            _pressClaimed = hit is not null;
            _pressScroll = handler is null or Slider or Joystick or ScrollView ? null : ScrollView.Around(hit!.Transform);
            _event.PressCanvasPosition = cp;
            if (Focused is not null && !ReferenceEquals(handler, Focused)) Focus(null);
            if (handler is Selectable s && IsUsable(s) && Contains(NavigationPanel, s)) Select(s);
            if (handler is not null) Send(handler, static (h, e) => h.OnPointerDown(e));
        }
        else if (input.PointerDown && PressedHandler is not null && moved)
        {
            if (_pressScroll is { IsDestroyed: false } sv && !ReferenceEquals(PressedHandler, sv)
                && Vector2.Distance(cp, _event.PressCanvasPosition) > DragThreshold * (c?.RectTransform.WorldScale.Y ?? 1f))
            {
                // a press that travels inside a scroll view scrolls it and presses nothing
                Send(PressedHandler, static (h, e) => h.OnPointerUp(e));
                PressedHandler = sv;
                Send(sv, static (h, e) => h.OnPointerDown(e));
            }
            Send(PressedHandler, static (h, e) => h.OnDrag(e));
        }

        bool released = input.GetKeyUp(KeyCode.Mouse0);
        if (released && PressedHandler is not null)
        {
            var pressed = PressedHandler;
            PressedHandler = null;
            Send(pressed, static (h, e) => h.OnPointerUp(e));
            if (ReferenceEquals(pressed, handler)) Send(pressed, static (h, e) => h.OnPointerClick(e));
        }

        if (input.ScrollDelta != Vector2.Zero && hit is not null && ScrollView.Around(hit.Transform) is { } wheelView)
        {
            wheelView.Wheel(input.ScrollDelta.Y);
            input.ClaimWheel();
        }

        // what began on the UI is not the game's
        if (_pressClaimed && (input.PointerDown || released)) input.Claim(KeyCode.Mouse0);
        if (released || !input.PointerDown) _pressClaimed = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began && Raycast(touches[i].Position, out _) is not null) input.ClaimTouch(touches[i].FingerId);
        if (ModalOverlay is not null) input.ClaimPointer();
    }

    private void Send(IPointerHandler h, Action<IPointerHandler, PointerEventData> call)
    {
        try { call(h, _event); }
        catch (Exception e) { Runtime.ReportException(e, h); }
    }

    private static void Guard(InputField f, Action<InputField> call)
    {
        try { call(f); }
        catch (Exception e) { Runtime.ReportException(e, f); }
    }

    private static bool IsGone(IPointerHandler? h) => h is EngineObject { IsDestroyed: true } || h is Behaviour { IsActiveAndEnabled: false };

    private static Canvas? CanvasOf(IPointerHandler? h) => (h as Component)?.GetComponentInParent<Canvas>();

    private void SortCanvases()
    {
        // insertion sort: stable and allocation-free on an almost sorted list
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }
}
