using Flotsam.Game.Base;

namespace Flotsam.Game.Autoplay;

/// <summary>
/// Plays the base island through the pointer, as a player's finger would: it taps the buttons of the open
/// panel, claims a won battle (every other time with the advertisement), starts the battle once offered,
/// drags a building onto its equal (a hold of more than 0.3 s, then the drag), taps camps that have units
/// waiting, taps a free tile to build a camp or a turret on it, taps a buy-tile button when the island is
/// full, and swipes the camera when what it wants lies off screen or out of reach. It only reads the
/// scene to decide; every action goes through the input.
/// </summary>
public sealed class BaseBot : Behaviour
{
    /// <summary>Seconds between the end of one gesture and the next decision.</summary>
    public const float Pause = 0.3f;

    /// <summary>Frames a merge press is held before the drag: a little more than the 0.3 s a press needs.</summary>
    public const int HoldFrames = 24;

    private readonly PointerGestures _finger = new();
    private readonly List<Upgradeable> _buildings = new(32);
    private float _wait = 1f;
    private bool _wantCamp;
    private int _battles;
    private int _levelSeen = -1;
    private float _levelSince;
    private bool _askedUnits;

    public BuildControl? Control;

    public BaseBotControls Controls = new();

    /// <summary>Seconds of play after which the bot goes back to sea through the base's own button; infinite: it stays.</summary>
    public float StaySeconds = float.PositiveInfinity;

    /// <summary>Seconds spent on the island so far.</summary>
    public float Here { get; private set; }

    /// <summary>What the bot did last, for logs and tests: "tap tile", "merge", "collect", "fight"…</summary>
    public string Intent { get; private set; } = "idle";

    /// <summary>Gestures made so far.</summary>
    public int Gestures { get; private set; }

    public static BaseBot AddTo(GameObject host, BuildControl control, BaseBotControls controls)
    {
        ArgumentNullException.ThrowIfNull(host);
        var bot = host.AddComponent<BaseBot>();
        bot.Control = control;
        bot.Controls = controls;
        return bot;
    }

    protected override void OnEnable() => Runtime.Current.InputArriving += WriteInput;

    protected override void OnDisable() => Runtime.Current.InputArriving -= WriteInput;

    /// <summary>The finger's next frame, written before the frame reads the input.</summary>
    private void WriteInput()
    {
        if (!_finger.Busy) return;
        _finger.Step(Runtime.Current.Input);
        if (!_finger.Busy) _wait = Pause;
    }

    protected override void Update()
    {
        if (_finger.Busy) return;
        if (Control is not { IsDestroyed: false } control) return;
        Here += Time.UnscaledDeltaTime;
        _wait -= Time.UnscaledDeltaTime;
        if (control.Level != _levelSeen)
        {
            _levelSeen = control.Level;
            _levelSince = 0f;
            _askedUnits = false;
        }
        _levelSince += Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = Pause;
        UISystem.Of.Layout();
        Decide(control);
        if (!_finger.Busy) return;
        Gestures++;
        WholeGameTour.NotePress();
    }

    private void Decide(BuildControl control)
    {
        var c = Controls;
        // a modal advertisement takes the pointer from everything below: wait for it
        if (UISystem.Of.ModalOverlay is not null) return;
        if (Shown(c.WinMenu))
        {
            _battles++;
            Press(_battles % 2 == 0 ? c.ClaimBonus : c.Claim, "claim");
            return;
        }
        if (Shown(c.BattleShow)) return;
        if (Shown(c.BattleOffer))
        {
            Press(c.Fight, "fight");
            return;
        }
        if (Here >= StaySeconds)
        {
            // time to sail back: an open panel is closed first, then the way back to sea
            if (Shown(c.BuildPanel)) Press(c.CloseBuild, "close build");
            else if (Shown(c.EmptyTilePanel)) Press(c.CloseTile, "close tile");
            else Press(c.ToSea, "to sea");
            return;
        }
        if (Shown(c.BuildPanel))
        {
            if (_wantCamp && Usable(c.BuildCamp)) Press(c.BuildCamp, "build camp");
            else if (Usable(c.BuildTurret) && ShouldBuyCheap(control)) Press(c.BuildTurret, "build turret");
            else Press(c.CloseBuild, "close build");
            return;
        }
        if (Shown(c.EmptyTilePanel))
        {
            if (Usable(c.BuyTile) && ShouldBuyCheap(control)) Press(c.BuyTile, "buy tile");
            else Press(c.CloseTile, "close tile");
            return;
        }
        if (!BuildControl.CanBuild) return;
        if (TryMerge(control) || TryCollect(control) || TryBuild(control) || TryBuyTile(control)) return;
        // a long wait at a level: the advertisement that fills the army, once a level
        if (!_askedUnits && _levelSince > 90f && Shown(c.MoreUnits?.GameObject) && Usable(c.MoreUnits))
        {
            _askedUnits = true;
            Press(c.MoreUnits, "more units");
        }
    }

    /// <summary>Camps first while the base has fewer than it wants; a cheap purchase keeps enough back for the next camp.</summary>
    private static int WantedCamps(BuildControl control) => 2 + control.Level;

    private bool ShouldBuyCheap(BuildControl control)
    {
        int res = BuildResources.BuildRes;
        return LiveCamps(control) >= WantedCamps(control) || res - BuildControl.BuyAttackerCost >= BuildControl.BuyBuildingCost || LiveTurrets(control) < 2;
    }

    // ---- world gestures ----

    private bool TryMerge(BuildControl control)
    {
        GatherBuildings(control);
        for (int i = 0; i < _buildings.Count; i++)
            for (int j = 0; j < _buildings.Count; j++)
            {
                var a = _buildings[i];
                var b = _buildings[j];
                if (i == j || a.NextUpgrade is null || !ReferenceEquals(a.NextUpgrade, b.NextUpgrade)) continue;
                if (!Reachable(a, out var from) || !OnScreen(b.Transform.Position.WithY(0f), out var to)) continue;
                Intent = "merge";
                _finger.Drag(from, to, HoldFrames, 20, 4);
                _finger.Wait(2);
                return true;
            }
        return false;
    }

    private bool TryCollect(BuildControl control)
    {
        foreach (var camp in control.Camps)
        {
            if (camp is not { IsDestroyed: false } || camp.UnitCount < Math.Min(5, Math.Max(1, camp.UnitCap))) continue;
            if (Reachable(camp, out var at))
            {
                Intent = "collect";
                _finger.Tap(at);
                return true;
            }
            if (OffScreen(camp.Transform.Position) && BringIntoView(camp.Transform.Position)) return true;
        }
        return false;
    }

    private bool TryBuild(BuildControl control)
    {
        int res = BuildResources.BuildRes;
        _wantCamp = res >= BuildControl.BuyBuildingCost && LiveCamps(control) < WantedCamps(control);
        if (!_wantCamp && (res < BuildControl.BuyAttackerCost || !ShouldBuyCheap(control))) return false;
        foreach (var tile in control.Tiles)
        {
            if (tile.IsDestroyed || !tile.Enabled) continue;
            var point = tile.Transform.Position + Vec3.UnitY * 0.45f;
            if (Spot(point, 0.6f, tile.GameObject, out var at))
            {
                Intent = "tap tile";
                _finger.Tap(at);
                return true;
            }
            if (OffScreen(point) && BringIntoView(point)) return true;
        }
        return false;
    }

    private bool TryBuyTile(BuildControl control)
    {
        if (BuildResources.BuildRes < BuildControl.BuyTileCost || !ShouldBuyCheap(control)) return false;
        // the nearest button a finger can reach, else the nearest one, to bring into view
        BaseButton? best = null;
        float nearest = float.MaxValue;
        foreach (var button in control.TileButtons)
        {
            float d = button.Transform.Position.LengthSquared();
            if (Spot(button.Transform.Position, 0.45f, button.GameObject, out var reach))
            {
                Intent = "tap buy tile";
                _finger.Tap(reach);
                return true;
            }
            if (d < nearest) { nearest = d; best = button; }
        }
        if (best is null) return false;
        if (Spot(best.Transform.Position, 0.45f, best.GameObject, out var at))
        {
            Intent = "tap buy tile";
            _finger.Tap(at);
            return true;
        }
        return OffScreen(best.Transform.Position) && BringIntoView(best.Transform.Position);
    }

    /// <summary>Swipes from a bare spot of water so that the point comes towards the middle of the screen.</summary>
    private bool BringIntoView(Vec3 point)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var s = camera.WorldToScreenPoint(point);
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.48f);
        var towards = (centre - new Vector2(s.X, s.Y)).ClampMagnitude(Screen.Height * 0.2f);
        if (towards.LengthSquared() < 100f) return false;
        foreach (var start in SwipeStarts())
        {
            if (!Bare(start) || !Bare(start + towards)) continue;
            Intent = "swipe";
            _finger.Swipe(start, start + towards, 10);
            _finger.Wait(2);
            return true;
        }
        return false;
    }

    private static IEnumerable<Vector2> SwipeStarts()
    {
        float w = Screen.Width, h = Screen.Height;
        yield return new Vector2(w * 0.15f, h * 0.25f);
        yield return new Vector2(w * 0.85f, h * 0.25f);
        yield return new Vector2(w * 0.15f, h * 0.7f);
        yield return new Vector2(w * 0.85f, h * 0.7f);
        yield return new Vector2(w * 0.5f, h * 0.22f);
    }

    // ---- what the finger would meet ----

    private void GatherBuildings(BuildControl control)
    {
        _buildings.Clear();
        foreach (var c in control.Camps)
            if (c is { IsDestroyed: false, IsDragged: false }) _buildings.Add(c);
        foreach (var t in control.Attackers)
            if (t is { IsDestroyed: false, IsDragged: false }) _buildings.Add(t);
        // the smallest first: they are the cheapest to merge again
        _buildings.Sort((x, y) => x.Level.CompareTo(y.Level));
    }

    private static int LiveCamps(BuildControl control) => control.Camps.Count(c => c is { IsDestroyed: false });

    private static int LiveTurrets(BuildControl control) => control.Attackers.Count(t => t is { IsDestroyed: false });

    /// <summary>The building is on screen, free of the UI, and a press there lands on it (its middle, else its top).</summary>
    private static bool Reachable(Upgradeable building, out Vector2 at) =>
        (OnScreen(building.Transform.Position + Vec3.UnitY * 0.5f, out at) && HitsOwn(at, building.GameObject))
        || (OnScreen(building.Transform.Position + Vec3.UnitY * 1f, out at) && HitsOwn(at, building.GameObject));

    /// <summary>A point of a flat thing (a tile, a button) that a finger can reach: its middle or one nearer a corner.</summary>
    private static bool Spot(Vec3 centre, float reach, GameObject target, out Vector2 at)
    {
        ReadOnlySpan<Vec3> offsets = [Vec3.Zero, new(-reach, 0f, -reach), new(reach, 0f, -reach), new(-reach, 0f, reach), new(reach, 0f, reach)];
        foreach (var d in offsets)
            if (OnScreen(centre + d, out at) && HitsOwn(at, target)) return true;
        at = default;
        return false;
    }

    /// <summary>The point shows outside the part of the screen the bars leave free (a swipe can bring it in; a point hidden behind a building it cannot).</summary>
    private static bool OffScreen(Vec3 world)
    {
        if (Camera.Main is not { } camera) return false;
        var s = camera.WorldToScreenPoint(world);
        return s.Z <= 0f || !InSafeArea(new Vector2(s.X, s.Y));
    }

    private static bool InSafeArea(Vector2 at) =>
        at.X > Screen.Width * 0.06f && at.X < Screen.Width * 0.94f && at.Y > Screen.Height * 0.1f && at.Y < Screen.Height * 0.76f;

    /// <summary>The point shows inside the part of the screen the panels and bars leave free.</summary>
    private static bool OnScreen(Vec3 world, out Vector2 at)
    {
        at = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var s = camera.WorldToScreenPoint(world);
        at = new Vector2(s.X, s.Y);
        return s.Z > 0f && InSafeArea(at) && UISystem.Of.Raycast(at, out _) is null;
    }

    private static bool HitsOwn(Vector2 at, GameObject target)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var (origin, direction) = camera.ScreenPointToRay(at);
        if (!Physics.Raycast(origin, direction, out var hit, WorldPointer.RayLength)) return false;
        for (var t = hit.Collider.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, target)) return true;
        return false;
    }

    /// <summary>Nothing but water under the point, and no UI over it.</summary>
    private static bool Bare(Vector2 at)
    {
        if (at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height * 0.8f) return false;
        if (UISystem.Of.Raycast(at, out _) is not null) return false;
        var camera = Camera.Main;
        if (camera is null) return false;
        var (origin, direction) = camera.ScreenPointToRay(at);
        return !Physics.Raycast(origin, direction, out var hit, WorldPointer.RayLength) || hit.Collider.Layer == BaseLayers.Surface;
    }

    // ---- buttons ----

    private static bool Shown(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };

    private static bool Usable(Button? b) => b is { IsDestroyed: false } && b.GameObject.ActiveInHierarchy && b.IsInteractable();

    private void Press(Button? button, string what)
    {
        if (button is not { IsDestroyed: false } || !button.GameObject.ActiveInHierarchy) return;
        var rect = button.RectTransform;
        if (rect.Canvas is not { } canvas) return;
        Intent = what;
        _finger.Tap(canvas.CanvasToScreenPoint(rect.WorldRect.Center));
        _finger.Wait(2);
    }
}
