using System.Globalization;

namespace Flotsam.Game.Base;

/// <summary>
/// A camp: it makes a unit every <see cref="TimeToSpawn"/> seconds up to <see cref="UnitCap"/>, shows the
/// time to the next one as a ring that empties, and hands what it holds to the army when tapped. It
/// keeps making units for as long as it stands, also while the army is full.
/// </summary>
public sealed class CampScript : Upgradeable
{
    /// <summary>Production rate, also what the camp contributes.</summary>
    public int UnitPerMinute = 5;

    /// <summary>The progress ring.</summary>
    public MeshRenderer? _fillRenderer;

    /// <summary>Shown while the camp is full.</summary>
    public GameObject? _unitMaxGM;

    /// <summary>Units waiting.</summary>
    public Text? _textUnitCount;

    private Material? _fillMaterial;
    private int _unitCount;
    private float _timeToUnit;
    private int _shownCount = -1;

    public override int Points => UnitPerMinute;

    /// <summary>Five minutes of production.</summary>
    public int UnitCap => (int)Math.Clamp(UnitPerMinute * 5L, 0L, int.MaxValue);

    /// <summary>
    /// Seconds between two units: 60 / <see cref="UnitPerMinute"/> in whole seconds up to a unit a second,
    /// the exact fraction above that (whole seconds would be 0 there, a unit every frame); 0 for a camp
    /// that makes nothing.
    /// </summary>
    public float TimeToSpawn => UnitPerMinute <= 0 ? 0f : UnitPerMinute <= 60 ? 60 / UnitPerMinute : 60f / UnitPerMinute;

    /// <summary>The ring's own material, once the camp has started.</summary>
    public Material? FillMaterial => _fillMaterial;

    /// <summary>Units waiting; held within 0 and the cap, written to the controller's list at <see cref="Upgradeable.Index"/>.</summary>
    public int UnitCount
    {
        get => _unitCount;
        set
        {
            _unitCount = Math.Clamp(value, 0, UnitCap);
            if (_textUnitCount is { IsDestroyed: false } text && _shownCount != _unitCount)
            {
                _shownCount = _unitCount;
                text.Value = _unitCount.ToString(CultureInfo.InvariantCulture);
            }
            _unitMaxGM?.SetActive(_unitCount == UnitCap);
            BuildControl.WriteCampUnits(Index, _unitCount);
        }
    }

    /// <summary>The ring shows the time left to the next unit: whole at 0, gone at 1.</summary>
    public void SetArc(float arcFill)
    {
        float fill = float.IsNaN(arcFill) ? 1f : Math.Clamp(arcFill, 0f, 1f);
        _fillMaterial?.SetFloat(RingGeometry.ArcProperty, 360f - fill * 360f);
    }

    /// <summary>Does nothing: the units go to the army as a number.</summary>
    public void CreateUnit() { }

    protected override void Start() => StartCoroutine(Production());

    protected override void OnEnable()
    {
        if (_textUnitCount is { IsDestroyed: false } text) text.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_textUnitCount is { IsDestroyed: false } text) text.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // the count floats on a canvas of its own, not under the camp
        if (_textUnitCount is { IsDestroyed: false } text) Destroy(text.GameObject);
    }

    /// <summary>Tapped: what the camp holds joins the army (which keeps no more than it needs).</summary>
    public override void OnMouseUpAsButton()
    {
        if (!BuildControl.CanBuild || UnitCount < 1) return;
        BuildControl.SetFxPosition(Transform.Position);
        BuildControl.WriteCampUnits(Index, 0);
        if (BuildControl.Instance is { } controller) controller.UnitCount = BaseUnitHelper.SaturatingAdd(controller.UnitCount, UnitCount);
        UnitCount = 0;
    }

    private IEnumerator<object?> Production()
    {
        if (_fillRenderer is { IsDestroyed: false } ring && ring.Material is { } shared)
        {
            _fillMaterial = shared.Clone();
            ring.Material = _fillMaterial;
        }
        int waiting = UnitCount;
        UnitCount = waiting;
        while (true)
        {
            float every = TimeToSpawn;
            if (every > 0f && _timeToUnit >= every)
            {
                UnitCount += 1;
                _timeToUnit = 0f;
            }
            // a camp that makes nothing shows an empty ring rather than dividing by nothing
            SetArc(every > 0f ? _timeToUnit / every : 1f);
            _timeToUnit += Time.DeltaTime;
            yield return null;
        }
    }
}
