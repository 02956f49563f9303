namespace Flotsam.Engine;

/// <summary>The panels, the keyboard and gamepad focus, and who gets which key (see <see cref="UIPanel"/>).</summary>
public sealed partial class UISystem
{
    private readonly List<UIPanel> _panels = [];
    private readonly List<Selectable> _navigable = [];
    private readonly List<Selectable> _scratch = [];
    private readonly KeyRepeat _repeat = new();
    private long _panelSequence;
    private UIPanel? _lastNavigationPanel;

    /// <summary>The open panels, bottom first.</summary>
    public IReadOnlyList<UIPanel> Panels => _panels;

    /// <summary>The top-most open overlay, if any.</summary>
    public UIPanel? TopOverlay { get; private set; }

    /// <summary>The top overlay when it is modal: nothing below it gets keys or the pointer.</summary>
    public UIPanel? ModalOverlay => TopOverlay is { Modal: true } o ? o : null;

    /// <summary>The panel the keyboard and the gamepad navigate: the top overlay, else the top screen panel.</summary>
    public UIPanel? NavigationPanel { get; private set; }

    /// <summary>The widget with the keyboard and gamepad focus (always inside <see cref="NavigationPanel"/>).</summary>
    public Selectable? Selected { get; private set; }

    internal void AddPanel(UIPanel panel)
    {
        if (_panels.Contains(panel)) return;
        panel.OpenedAt = ++_panelSequence;
        _panels.Add(panel);
        RefreshPanels();
    }

    internal void RemovePanel(UIPanel panel)
    {
        if (!_panels.Remove(panel)) return;
        RefreshPanels();
    }

    /// <summary>Moves the focus to a widget of the navigation panel (a widget elsewhere, or null, clears it).</summary>
    public void Select(Selectable? s)
    {
        if (s is not null && (!IsUsable(s) || !Contains(NavigationPanel, s))) s = null;
        if (Selected == s) return;
        Selected = s;
        if (NavigationPanel is { } panel) panel.LastSelected = s;
        if (s is not null && ScrollView.Around(s.Transform.Parent) is { } view) view.ScrollIntoView(s.RectTransform);
    }

    /// <summary>Moves the focus as Tab (forward) or Shift-Tab would, wrapping round the panel.</summary>
    public void SelectNext(bool backwards = false)
    {
        var list = CollectNavigable();
        if (list.Count == 0) return;
        int at = Selected is null ? -1 : list.IndexOf(Selected);
        int next = at < 0 ? (backwards ? list.Count - 1 : 0) : (at + (backwards ? list.Count - 1 : 1)) % list.Count;
        Select(list[next]);
    }

    /// <summary>Moves the focus to the nearest widget in a direction, as an arrow or the D-pad would; false when there is none that way.</summary>
    public bool SelectToward(MoveDirection direction)
    {
        var list = CollectNavigable();
        if (list.Count == 0) return false;
        if (Selected is null) { Select(list[0]); return true; }
        var from = Selected.RectTransform.WorldRect;
        // first the widgets wholly beyond this one's edge, nearest and most in line first; failing
        // those, any whose centre lies that way within 45 degrees
        var best = Nearest(list, from, direction, strict: true) ?? Nearest(list, from, direction, strict: false);
        if (best is null) return false;
        Select(best);
        return true;
    }

    private Selectable? Nearest(List<Selectable> list, Rect from, MoveDirection direction, bool strict)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue, bestDistance = float.MaxValue;
        foreach (var s in list)
        {
            if (s == Selected) continue;
            var to = s.RectTransform.WorldRect;
            float along, across;
            if (strict)
            {
                along = direction switch
                {
                    MoveDirection.Right => to.X - from.XMax,
                    MoveDirection.Left => from.X - to.XMax,
                    MoveDirection.Up => to.Y - from.YMax,
                    _ => from.Y - to.YMax,
                };
                if (along < -1f) continue;
                across = direction is MoveDirection.Left or MoveDirection.Right
                    ? MathF.Max(0f, MathF.Max(to.Y - from.YMax, from.Y - to.YMax))
                    : MathF.Max(0f, MathF.Max(to.X - from.XMax, from.X - to.XMax));
            }
            else
            {
                var v = to.Center - from.Center;
                along = direction switch
                {
                    MoveDirection.Right => v.X,
                    MoveDirection.Left => -v.X,
                    MoveDirection.Up => v.Y,
                    _ => -v.Y,
                };
                across = direction is MoveDirection.Left or MoveDirection.Right ? MathF.Abs(v.Y) : MathF.Abs(v.X);
                if (along <= 1f || across > along) continue;
            }
            float score = MathF.Max(0f, along) + across * 3f;
            float distance = Vector2.DistanceSquared(to.Center, from.Center);
            if (score < bestScore - 0.5f || (score < bestScore + 0.5f && distance < bestDistance))
            {
                bestScore = MathF.Min(score, bestScore);
                bestDistance = distance;
                best = s;
            }
        }
        return best;
    }

    private void RefreshPanels()
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
            if (_panels[i].IsDestroyed || !_panels[i].IsActiveAndEnabled) _panels.RemoveAt(i);
        // insertion sort: a handful of panels, already almost in order
        for (int i = 1; i < _panels.Count; i++)
        {
            var p = _panels[i];
            int j = i - 1;
            while (j >= 0 && Compare(_panels[j], p) > 0) { _panels[j + 1] = _panels[j]; j--; }
            _panels[j + 1] = p;
        }
        UIPanel? overlay = null, screen = null;
        for (int i = _panels.Count - 1; i >= 0 && (overlay is null || screen is null); i--)
        {
            if (_panels[i].IsOverlay) overlay ??= _panels[i];
            else screen ??= _panels[i];
        }
        TopOverlay = overlay;
        NavigationPanel = overlay ?? screen;

        if (Focused is not null && ModalOverlay is { } modal && !Contains(modal, Focused)) Focus(null);
        if (NavigationPanel != _lastNavigationPanel)
        {
            _lastNavigationPanel = NavigationPanel;
            var back = NavigationPanel?.LastSelected;
            Selected = null;
            Select(back is not null && IsUsable(back) ? back : DefaultSelection(NavigationPanel));
        }
        else if (Selected is not null && (!IsUsable(Selected) || !Contains(NavigationPanel, Selected)))
        {
            Selected = null;
            Select(DefaultSelection(NavigationPanel));
        }
        // a panel that opened before its widgets were added (or whose widgets were all locked) gets its focus late;
        // PERF: the panel is walked each frame only while nothing in it can take the focus
        else if (Selected is null && NavigationPanel is not null) Select(DefaultSelection(NavigationPanel));
    }

    private static int Compare(UIPanel a, UIPanel b)
    {
        int ca = RootCanvasOf(a)?.SortingOrder ?? 0, cb = RootCanvasOf(b)?.SortingOrder ?? 0;
        if (ca != cb) return ca.CompareTo(cb);
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return a.OpenedAt.CompareTo(b.OpenedAt);
    }

    private Selectable? DefaultSelection(UIPanel? panel)
    {
        if (panel is null) return null;
        if (panel.FirstSelected is { } first && IsUsable(first)) return first;
        var list = CollectNavigable();
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>The navigation panel's widgets that the focus can stop on, in the order of the tree.</summary>
    private List<Selectable> CollectNavigable()
    {
        _navigable.Clear();
        if (NavigationPanel is not { } panel) return _navigable;
        panel.GameObject.GetComponentsInChildren(_scratch);
        foreach (var s in _scratch)
            if (IsUsable(s)) _navigable.Add(s);
        _scratch.Clear();
        return _navigable;
    }

    private static bool IsUsable(Selectable s) => !s.IsDestroyed && s.IsActiveAndEnabled && s.Navigable && s.IsInteractable();

    private static bool Contains(UIPanel? panel, Component c)
    {
        if (panel is null || c.IsDestroyed) return false;
        for (var n = c.Transform; n is not null; n = n.Parent)
            if (n == panel.Transform) return true;
        return false;
    }

    private static Canvas? RootCanvasOf(Component c)
    {
        Canvas? found = null;
        for (var n = c.Transform; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<Canvas>() is { } canvas) found = canvas;
        return found;
    }

    // ---- keys ----

    private static readonly KeyCode[] s_navigationKeys =
    [
        KeyCode.Tab, KeyCode.Return, KeyCode.Space,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow,
        KeyCode.PageUp, KeyCode.PageDown, KeyCode.Home, KeyCode.End,
        KeyCode.GamepadSouth, KeyCode.GamepadDPadUp, KeyCode.GamepadDPadDown, KeyCode.GamepadDPadLeft, KeyCode.GamepadDPadRight,
    ];

    private void RouteKeys(InputState input)
    {
        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled)) Focus(null);

        // 1. back: the top overlay, else the field being typed in, else the top screen panel, else the game
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadEast))
        {
            UIPanel? backFrom = null;
            bool used = true;
            if (TopOverlay is { HasBack: true } overlay) backFrom = overlay;
            else if (Focused is not null) Focus(null);
            else if (NavigationPanel is { HasBack: true } panel) backFrom = panel;
            else used = false;
            if (used)
            {
                input.Claim(KeyCode.Escape);
                input.Claim(KeyCode.GamepadEast);
                var modal = ModalOverlay;
                if (backFrom is not null) GoBack(backFrom);
                // the rest of this frame's keys belonged to what was just closed
                if (modal is not null || backFrom is not null) input.ClaimAll();
                return;
            }
        }

        // 2. the text field being typed in swallows the whole keyboard
        if (Focused is { } field)
        {
            input.ClaimKeyboard();
            if (input.GetKeyDown(KeyCode.Tab))
            {
                Focus(null);
                SelectNext(Shift(input));
            }
            else if (input.GetKeyDown(KeyCode.Return))
            {
                Guard(field, static f => f.RaiseSubmit());
                if (!field.KeepsFocusOnSubmit) Focus(null);
            }
            else
            {
                try { field.HandleTyping(input, Pressed(input, KeyCode.Backspace)); }
                catch (Exception e) { Runtime.ReportException(e, field); }
                RaiseFieldKeys(field, input);
            }
            if (NavigationPanel is not null) RouteGamepad(input, leavesField: true);
        }
        // 3. the top panel navigates
        else if (NavigationPanel is not null)
        {
            foreach (var k in s_navigationKeys) input.Claim(k);
            if (input.GetKeyDown(KeyCode.Tab)) SelectNext(Shift(input));
            else if (Pressed(input, KeyCode.LeftArrow)) Move(MoveDirection.Left);
            else if (Pressed(input, KeyCode.RightArrow)) Move(MoveDirection.Right);
            else if (Pressed(input, KeyCode.UpArrow)) Move(MoveDirection.Up);
            else if (Pressed(input, KeyCode.DownArrow)) Move(MoveDirection.Down);
            else if (input.GetKeyDown(KeyCode.PageUp) || input.GetKeyDown(KeyCode.PageDown) || input.GetKeyDown(KeyCode.Home) || input.GetKeyDown(KeyCode.End))
                PageSelectedView(input);
            else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)) PressSelected();
            else if (input.HasTypedText && Selected is InputField typedInto && typedInto.IsInteractable())
            {
                // typing on a field that has the focus starts the edit with what was typed
                typedInto.ActivateInputField();
                input.ClaimKeyboard();
                try { typedInto.HandleTyping(input, backspace: false); }
                catch (Exception e) { Runtime.ReportException(e, typedInto); }
            }
            RouteGamepad(input, leavesField: false);
        }

        if (ModalOverlay is not null) input.ClaimAll();
    }

    private void RouteGamepad(InputState input, bool leavesField)
    {
        foreach (var k in s_navigationKeys)
            if (k >= KeyCode.JoystickButton0) input.Claim(k);
        MoveDirection? d = Pressed(input, KeyCode.GamepadDPadLeft) ? MoveDirection.Left
            : Pressed(input, KeyCode.GamepadDPadRight) ? MoveDirection.Right
            : Pressed(input, KeyCode.GamepadDPadUp) ? MoveDirection.Up
            : Pressed(input, KeyCode.GamepadDPadDown) ? MoveDirection.Down
            : null;
        if (d is { } dir)
        {
            if (leavesField) Focus(null);
            Move(dir);
        }
        else if (!leavesField && input.GetKeyDown(KeyCode.GamepadSouth)) PressSelected();
    }

    private void Move(MoveDirection d)
    {
        if (Selected is { } s)
        {
            bool used = false;
            try { used = s.Navigate(d); }
            catch (Exception e) { Runtime.ReportException(e, s); }
            if (used) return;
        }
        SelectToward(d);
    }

    private void PressSelected()
    {
        if (Selected is not { } s) return;
        try { s.Press(); }
        catch (Exception e) { Runtime.ReportException(e, s); }
    }

    private void PageSelectedView(InputState input)
    {
        var view = Selected as ScrollView ?? (Selected is null ? null : ScrollView.Around(Selected.Transform));
        if (view is null) return;
        if (input.GetKeyDown(KeyCode.Home)) view.ScrollToTop();
        else if (input.GetKeyDown(KeyCode.End)) view.ScrollToBottom();
        else view.Page(input.GetKeyDown(KeyCode.PageDown) ? 1 : -1);
    }

    private static void RaiseFieldKeys(InputField field, InputState input)
    {
        foreach (var k in (ReadOnlySpan<KeyCode>)[KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.PageUp, KeyCode.PageDown])
        {
            if (!input.GetKeyDown(k)) continue;
            try { field.RaiseNavigateKey(k); }
            catch (Exception e) { Runtime.ReportException(e, field); }
        }
    }

    private static void GoBack(UIPanel panel)
    {
        try { panel.GoBack(); }
        catch (Exception e) { Runtime.ReportException(e, panel); }
    }

    private static bool Shift(InputState input) => input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);

    /// <summary>A press, or a key held long enough to repeat.</summary>
    private bool Pressed(InputState input, KeyCode key) => input.GetKeyDown(key) || _repeat.Repeats(input, key);
}

/// <summary>A held key repeats as a keyboard does: after <see cref="Delay"/>, every <see cref="Interval"/> (unscaled time).</summary>
internal sealed class KeyRepeat
{
    public const float Delay = 0.4f, Interval = 0.08f;

    private readonly double[] _next = new double[(int)KeyCode.Count];

    /// <summary>True on the frames a held key repeats (not on the frame it went down).</summary>
    public bool Repeats(InputState input, KeyCode key)
    {
        double now = Runtime.Current.TimeState.UnscaledTime;
        ref double next = ref _next[(int)key];
        if (!input.GetKey(key)) { next = 0; return false; }
        if (input.GetKeyDown(key) || next == 0) { next = now + Delay; return false; }
        if (now + 1e-9 < next) return false;
        next = Math.Max(next + Interval, now);
        return true;
    }
}
