namespace Flotsam.Engine;

/// <summary>
/// The screen UI of a runtime: its canvases, their layout, and the pointer and keyboard. Once a frame
/// (from the first canvas that updates) it lays every canvas out, finds the top-most graphic under the
/// pointer and sends enter, exit, down, drag, up and click to the handler above it, and feeds typed
/// keys to the focused input field. Everything here runs headless; tests drive it through <see cref="InputState"/>.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly PointerEventData _event = new();
    private int _processedFrame = -1;
    private Vector2 _lastPointer;

    public static UISystem Of => Runtime.Current.Service<UISystem>();

    /// <summary>Root canvases, lowest sorting order first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IPointerHandler? HoveredHandler { get; private set; }

    public IPointerHandler? PressedHandler { get; private set; }

    public InputField? Focused { get; private set; }

    /// <summary>The graphic under the pointer this frame, if any.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The pointer is over a UI graphic that catches it (game code ignores such presses in the world).</summary>
    public bool IsPointerOverUI => PointerTarget is not null;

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
        field?.Refresh();
    }

    /// <summary>Runs the frame's layout and pointer dispatch; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        int frame = Runtime.Current.TimeState.FrameCount;
        if (frame == _processedFrame) return;
        _processedFrame = frame;
        Layout();
        Dispatch(Runtime.Current.Input);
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

    /// <summary>The top-most graphic that catches the pointer at a screen point, and its canvas.</summary>
    public Graphic? Raycast(Vector2 screen, out Canvas? canvas)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            var p = c.ScreenToCanvasPoint(screen);
            Graphic? hit = null;
            HitWalk(c.Transform, p, ref hit);
            if (hit is not null) { canvas = c; return hit; }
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
        var list = parent.GameObject.GetComponent<VerticalLayoutGroup>();
        list?.Arrange(parentRect);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            go.GetComponent<VerticalLayoutGroup>()?.FitSelf(rt);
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
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { BlocksRaycasts: false }) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.RectTransform.Contains(p)) hit = g;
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
            _event.PressCanvasPosition = cp;
            if (Focused is not null && !ReferenceEquals(handler, Focused)) Focus(null);
            if (handler is not null) Send(handler, static (h, e) => h.OnPointerDown(e));
        }
        else if (input.PointerDown && PressedHandler is not null && moved)
        {
            Send(PressedHandler, static (h, e) => h.OnDrag(e));
        }

        if (input.GetKeyUp(KeyCode.Mouse0) && PressedHandler is not null)
        {
            var pressed = PressedHandler;
            PressedHandler = null;
            Send(pressed, static (h, e) => h.OnPointerUp(e));
            if (ReferenceEquals(pressed, handler)) Send(pressed, static (h, e) => h.OnPointerClick(e));
        }

        if (Focused is not null)
        {
            if (Focused.IsDestroyed || !Focused.IsActiveAndEnabled) Focus(null);
            else
            {
                // no lambda here: a captured parameter would cost a closure on every frame
                try { Focused.HandleKeyboard(input); }
                catch (Exception e) { Runtime.ReportException(e, Focused); }
            }
        }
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
