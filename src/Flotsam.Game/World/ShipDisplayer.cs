using System.Globalization;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// A ship's floating label: the captain's name and, while the ship is on screen, its health and damage;
/// off screen it sticks to the screen edge and can show the distance and an arrow towards the ship.
/// It sits under the ship's object until it starts, then registers as one of the ship's systems and
/// moves into the shared holder tagged "HolderStats", so it stays on screen whatever the ship's own
/// object does. Positions are in the holder's units, from its centre, over the holder's whole size.
/// </summary>
public sealed class ShipDisplayer : Behaviour, IShipSystem, IDisableSystem, IEnableSystem, IConnectNonInitRaftSystem, IBattleStatsDisplay
{
    /// <summary>Vertical clamp of the label, in half-screen units.</summary>
    public const float MaxOffsetY = 0.4f;

    /// <summary>Horizontal clamp of the label, in half-screen units.</summary>
    public const float MaxOffsetX = 0.35f;

    /// <summary>Tag of the screen element that holds every label.</summary>
    public const string HolderTag = "HolderStats";

    internal const string NoHolderMessage = "No object that hold ship text. Add object in canvas with tag -HolderStats-";

    private const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    /// <summary>The label sits this share of the screen above its ship.</summary>
    private const float AboveShip = 0.16f;
    private const float EasePerSecond = 8f;
    private const float DistancePerScreen = 10f;

    private GameObject? _statsObject;
    private ShipLabelPill? _pill;
    private bool _far;
    private GameObject? _distanceObject;
    private bool _needShowFarInfo;
    private Text? _nameText, _healtyText, _damageText, _distanceText;
    private RectTransform? _distanceRect;
    private Ship? _ship;
    private Camera? _camera;
    private Vec3 _pointOnCamera;
    private RectTransform? _rectTransform;
    private Vec3 _rawPoint;
    private Vec3 _midPoint;
    private bool _placed;
    private Action? _onClearCheck;
    private string _captainName = string.Empty;
    private float _arrowDegrees;
    // the last whole numbers written, so that a step whose figures did not change formats nothing
    private float _shownHealty = float.NaN, _shownDamage = float.NaN, _shownDistance = float.NaN;

    /// <summary>
    /// Raised to make every label whose ship is gone or inactive destroy itself (one per runtime); a
    /// battle that ends on a vanished ship raises it too.
    /// </summary>
    public static event Action? OnClearCheckEvent
    {
        add => ShipDisplayerBoard.Current.ClearCheck += value;
        remove => ShipDisplayerBoard.Current.ClearCheck -= value;
    }

    /// <summary>Damage figure shown; the ship's stats write it every physics step.</summary>
    public float DamageData { get; set; }

    /// <summary>Health figure shown; the ship's stats write it every physics step.</summary>
    public float HealtyData { get; set; }

    /// <summary>Not set by the label.</summary>
    public bool IsInit { get; set; }

    public bool NeedShowFarInfo
    {
        get => _needShowFarInfo;
        set => _needShowFarInfo = value;
    }

    public string CaptainName => _captainName;

    public Ship? Ship => _ship;

    /// <summary>Where the label is heading, after the last physics step.</summary>
    public Vec3 PointOnCamera => _pointOnCamera;

    /// <summary>The ship's offset from the screen centre at the last physics step, in screens.</summary>
    public Vec3 RawPoint => _rawPoint;

    /// <summary>Whether the label has been moved into the holder.</summary>
    public bool IsPlaced => _placed;

    /// <summary>The arrow's turn from pointing right, counter-clockwise, after the last far step.</summary>
    public float ArrowDegrees => _arrowDegrees;

    public GameObject? StatsObject => _statsObject;

    public GameObject? DistanceObject => _distanceObject;

    public Text? NameText => _nameText;

    public Text? HealtyText => _healtyText;

    public Text? DamageText => _damageText;

    public Text? DistanceText => _distanceText;

    public RectTransform? DistanceRect => _distanceRect;

    /// <summary>The part of the label that moves aside, and fades, when a nearer ship's label would be covered by it.</summary>
    public RectTransform? Body { get; private set; }

    public CanvasGroup? BodyGroup { get; private set; }

    /// <summary>The point the label follows: the ship's position moved by the joined rafts' mean.</summary>
    public Vec3 Anchor
    {
        get
        {
            if (_ship is null) return Vec3.Zero;
            int count = _ship.Rafts.Count;
            return count > 0 ? _ship.WorldPosition + _midPoint / count : _ship.WorldPosition;
        }
    }

    /// <summary>Configuration: the panels, texts and arrow the label drives, and the body that holds them (null: the label is never moved aside).</summary>
    public void Configure(GameObject statsObject, GameObject distanceObject, Text nameText, Text healtyText, Text damageText,
        Text distanceText, RectTransform distanceRect, bool needShowFarInfo, RectTransform? body = null)
    {
        Body = body;
        BodyGroup = body is null ? null : body.GetComponent<CanvasGroup>() ?? body.GameObject.AddComponent<CanvasGroup>();
        _statsObject = statsObject;
        _pill = statsObject.GetComponent<ShipLabelPill>();
        _distanceObject = distanceObject;
        _nameText = nameText;
        _healtyText = healtyText;
        _damageText = damageText;
        _distanceText = distanceText;
        _distanceRect = distanceRect;
        _needShowFarInfo = needShowFarInfo;
    }

    // ---- lifecycle ----

    protected override void Awake() => SetRandomName();

    protected override void Start()
    {
        _rectTransform = LabelRect;
        // listening first: a label whose placing failed is still cleared with its ship
        _onClearCheck ??= OnClearCheck;
        OnClearCheckEvent += _onClearCheck;
        var ship = GetComponentInParent<Ship>() ?? throw new InvalidOperationException($"Ship label {Name} is not under a ship");
        ship.AddSystem(this);
    }

    protected override void FixedUpdate()
    {
        if (_placed) StepUpdate();
    }

    protected override void OnDestroy()
    {
        if (_onClearCheck is not null) OnClearCheckEvent -= _onClearCheck;
        if (_placed) ShipDisplayerBoard.Current.Remove(this);
    }

    // ---- operations ----

    /// <summary>Makes every label whose ship is gone or inactive destroy itself.</summary>
    public static void RaiseClearCheck() => ShipDisplayerBoard.Current.RaiseClearCheck();

    public void SetName(string name)
    {
        _captainName = name ?? string.Empty;
        if (_nameText is not null) _nameText.Value = _captainName;
    }

    /// <summary>"玩家" and four digits, each 0 to 8.</summary>
    public void SetRandomName()
    {
        Span<char> digits = stackalloc char[4];
        for (int i = 0; i < digits.Length; i++) digits[i] = (char)('0' + Random.Range(0, 9));
        SetName(string.Concat("玩家", digits));
    }

    public void Init(SystemConsumer ship)
    {
        _ship = ship as Ship ?? throw new InvalidOperationException("A ship label belongs on a Ship");
        _camera = Camera.Main;
        var holder = ShipDisplayerBoard.Current.CanvasPlace;
        if (holder is null || holder.IsDestroyed)
        {
            holder = GameObject.FindWithTag(HolderTag)?.Transform ?? throw new InvalidOperationException(NoHolderMessage);
            ShipDisplayerBoard.Current.CanvasPlace = holder;
        }
        _rectTransform ??= LabelRect;
        Transform.SetParent(holder, false);
        _placed = true;
        ShipDisplayerBoard.Current.Add(this, holder);
        StepUpdate();
        // a new label starts at its place instead of easing in from the holder's centre
        _rectTransform.AnchoredPosition = new Vector2(_pointOnCamera.X, _pointOnCamera.Y);
        Transform.LocalScale = new Vec3(2f);
    }

    public void DisableShip() => GameObject.SetActive(false);

    public void EnableShip() => GameObject.SetActive(true);

    /// <summary>Rafts the ship had before any join add nothing, so the anchor is the joined rafts' sum over all rafts.</summary>
    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
    {
        ArgumentNullException.ThrowIfNull(otherRaft);
        _midPoint += otherRaft.Position;
    }

    // ---- the physics step ----

    private void StepUpdate()
    {
        var ship = _ship;
        if (ship is null || ship.IsDestroyed)
        {
            DisableShip();
            return;
        }
        if (_camera is null || _camera.IsDestroyed || !_camera.IsActiveAndEnabled)
        {
            _camera = Camera.Main;
            if (_camera is null) return;
        }
        var v = _camera.WorldToViewportPoint(Anchor);
        var p = new Vec3(v.X - 0.5f, v.Y - 0.5f, 0f);
        if (MathF.Abs(p.X) > 0.5f || MathF.Abs(p.Y) > 0.5f) FarDisplay();
        else
        {
            p.Y += AboveShip;
            CloseDisplay();
        }
        _rawPoint = p;
        // the holder's own size: a window wider or taller than 1080 x 1920 has more canvas on that side, and a label
        // placed by the reference would stray from its ship towards the middle
        var area = HolderSize();
        _pointOnCamera = new Vec3(
            Math.Clamp(p.X, -MaxOffsetX, MaxOffsetX) * area.X,
            Math.Clamp(p.Y, -MaxOffsetY, MaxOffsetY) * area.Y,
            0f);
        var rect = _rectTransform!;
        float t = MathF.Min(1f, EasePerSecond * Time.FixedDeltaTime);
        rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, new Vector2(_pointOnCamera.X, _pointOnCamera.Y), t);
    }

    private Vector2 HolderSize()
    {
        var holder = _rectTransform?.ParentRect;
        return holder is { HasLayout: true } rect && rect.Size is { X: > 0f, Y: > 0f } size ? size : new Vector2(ReferenceWidth, ReferenceHeight);
    }

    private void CloseDisplay()
    {
        _statsObject?.SetActive(true);
        _distanceObject?.SetActive(false);
        bool changed = ShowWhole(_healtyText, HealtyData, ref _shownHealty, "0");
        changed |= ShowWhole(_damageText, DamageData, ref _shownDamage, "0");
        // the strip is as wide as its figures, and the label with it while it shows them
        if (changed || _far) _pill?.Fit();
        _far = false;
    }

    /// <summary>Uses the offset of the previous step: the one this step replaces.</summary>
    private void FarDisplay()
    {
        _statsObject?.SetActive(false);
        _distanceObject?.SetActive(_needShowFarInfo);
        // off screen the figures go, and the label is as narrow as it was built
        if (!_far) _pill?.Release();
        _far = true;
        if (!_needShowFarInfo) return;
        ShowWhole(_distanceText, _rawPoint.Length() * DistancePerScreen, ref _shownDistance, "0m");
        float radians = MathF.Atan2(_rawPoint.Y, _rawPoint.X);
        _arrowDegrees = radians * Maths.Rad2Deg;
        if (_distanceRect is not null) _distanceRect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, radians);
    }

    /// <summary>Writes the whole number of <paramref name="value"/> into <paramref name="text"/>; whether the text changed.</summary>
    private static bool ShowWhole(Text? text, float value, ref float shown, string format)
    {
        if (text is null) return false;
        float whole = MathF.Round(value, MidpointRounding.AwayFromZero);
        if (whole == shown) return false;
        shown = whole;
        text.Value = WholeText(whole, format);
        return true;
    }

    // PERF: the figures change every step of a battle, so their texts come from a cache instead of a new string each time
    private const int CachedWholes = 4096;
    private static readonly string?[] s_plain = new string?[CachedWholes];
    private static readonly string?[] s_metres = new string?[CachedWholes];

    private static string WholeText(float whole, string format)
    {
        bool metres = format == "0m";
        if (whole < 0 || whole >= CachedWholes || (!metres && format != "0"))
            return whole.ToString(format, CultureInfo.InvariantCulture);
        var cache = metres ? s_metres : s_plain;
        int i = (int)whole;
        // a race between runtimes on two threads writes the same immutable text, so no lock is needed
        return cache[i] ??= whole.ToString(format, CultureInfo.InvariantCulture);
    }

    private void OnClearCheck()
    {
        if (_ship is null || _ship.IsDestroyed || !_ship.GameObject.ActiveInHierarchy) Destroy(GameObject);
    }

    private RectTransform LabelRect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
