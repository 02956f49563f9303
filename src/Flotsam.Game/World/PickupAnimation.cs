namespace Flotsam.Game.World;

/// <summary>
/// Moves a pick-up's model: afloat it bobs (and a gem turns); when its animator's "Enter" trigger is set
/// it pops up in size, then shrinks, rises and fades out, and the model is hidden. An explosive one sets
/// off an explosion from the scene's pool as it pops. Scaled time, so a paused game holds it still.
/// </summary>
public sealed class PickupAnimation : Behaviour
{
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<Color> _meshTints = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<Color> _spriteColors = [];
    private Animator? _animator;
    private Vec3 _modelStart;
    private Vec3 _modelScale;
    private float _phase;
    private float _enteredAt = -1f;

    /// <summary>The part that moves (configuration); the object itself, with its trigger, stays put.</summary>
    public Transform? Model;

    public float BobHeight = 0.08f;

    /// <summary>Radians per second.</summary>
    public float BobSpeed = 2.2f;

    /// <summary>Degrees per second about the vertical, for gems.</summary>
    public float SpinSpeed;

    /// <summary>How much bigger the model grows in the pop.</summary>
    public float PopScale = 1.45f;

    public float PopSeconds = 0.14f;

    public float FadeSeconds = 0.5f;

    /// <summary>How far the model rises while it fades.</summary>
    public float RiseHeight = 1.4f;

    /// <summary>An explosion goes off where it was collected (barrels).</summary>
    public bool ExplodeOnEnter;

    /// <summary>The "Enter" animation has started.</summary>
    public bool IsEntering => _enteredAt >= 0f;

    /// <summary>The "Enter" animation has played out and the model is hidden.</summary>
    public bool IsGone { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        Model ??= Transform;
        _modelStart = Model.LocalPosition;
        _modelScale = Model.LocalScale;
        _phase = Random.Range(0f, MathF.Tau);
        Model.GameObject.GetComponentsInChildren(_meshes, includeInactive: true);
        foreach (var m in _meshes) _meshTints.Add(m.Tint);
        Model.GameObject.GetComponentsInChildren(_sprites, includeInactive: true);
        foreach (var s in _sprites) _spriteColors.Add(s.Color);
    }

    protected override void Update()
    {
        if (IsGone || Model is null || Model.IsDestroyed) return;
        if (!IsEntering)
        {
            if (_animator is not null && _animator.ConsumeTrigger(Deactivator.EnterTrigger)) Enter();
            else
            {
                Afloat();
                return;
            }
        }
        Play(Time.Now - _enteredAt);
    }

    private void Afloat()
    {
        float t = Time.Now;
        Model!.LocalPosition = _modelStart + Vec3.UnitY * (BobHeight * MathF.Sin(t * BobSpeed + _phase));
        if (SpinSpeed != 0f) Model.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, (t * SpinSpeed + _phase * 57f) * Maths.Deg2Rad);
    }

    private void Enter()
    {
        _enteredAt = Time.Now;
        if (!ExplodeOnEnter || ExplosivePool.Instance is not { } pool) return;
        try { pool.GetLocalExplosive().Transform.Position = Transform.Position + Vec3.UnitY * 0.5f; }
        catch (InvalidOperationException e) { Log.Warning($"Pick-up {Name}: no explosion to show ({e.Message})"); }
    }

    private void Play(float elapsed)
    {
        var model = Model!;
        if (elapsed < PopSeconds)
        {
            // an eased swell: quick at first, settling at the top
            float k = 1f - (1f - elapsed / PopSeconds) * (1f - elapsed / PopSeconds);
            model.LocalScale = _modelScale * (1f + (PopScale - 1f) * k);
            return;
        }
        float f = FadeSeconds > 0f ? Maths.Clamp01((elapsed - PopSeconds) / FadeSeconds) : 1f;
        model.LocalScale = _modelScale * (PopScale * (1f - 0.8f * f));
        model.LocalPosition = _modelStart + Vec3.UnitY * (RiseHeight * f);
        SetAlpha(1f - f);
        if (f >= 1f)
        {
            IsGone = true;
            model.GameObject.SetActive(false);
        }
    }

    private void SetAlpha(float alpha)
    {
        for (int i = 0; i < _meshes.Count; i++)
            if (!_meshes[i].IsDestroyed) _meshes[i].Tint = _meshTints[i].WithAlpha(_meshTints[i].A * alpha);
        for (int i = 0; i < _sprites.Count; i++)
            if (!_sprites[i].IsDestroyed) _sprites[i].Color = _spriteColors[i].WithAlpha(_spriteColors[i].A * alpha);
    }
}
