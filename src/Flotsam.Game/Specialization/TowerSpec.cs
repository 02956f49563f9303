using Flotsam.Game.Battle;

namespace Flotsam.Game.Specialization;

/// <summary>
/// A tower whose turret is stowed outside battles: a battle start raises it and swings it towards the
/// enemy, and the end of the ship's last battle stows it again. While another battle goes on, the turret
/// turns to the enemy still fought.
/// </summary>
public sealed class TowerSpec : SpecBehaviour
{
    private GameObject? _turret;

    /// <summary>How far the tower's up direction may swing towards the enemy, scaled by 180 / π into radians; 90 allows any swing.</summary>
    public float angle = 90f;

    /// <summary>The turret part, hidden outside battles.</summary>
    public GameObject? Turret
    {
        get => _turret;
        set => _turret = value;
    }

    public override void OnBattleStart(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleStart(self, enemy);
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(enemy);
        if (_turret is not { IsDestroyed: false } turret) return;
        turret.SetActive(true);
        Aim(turret, self, enemy);
    }

    public override void OnBattleEnd(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleEnd(self, enemy);
        ArgumentNullException.ThrowIfNull(self);
        if (_turret is not { IsDestroyed: false } turret) return;
        if (!IsLastBattle(self))
        {
            if (self.BattleList[0] is { BattleShip: { IsDestroyed: false } } other) Aim(turret, self, other);
            return;
        }
        turret.SetActive(false);
    }

    /// <summary>The tower's up swung towards the line from its own ship to the enemy, the turret looking along it.</summary>
    private void Aim(GameObject turret, BattleSystem self, BattleSystem enemy)
    {
        var towards = enemy.WorldPosition - self.WorldPosition;
        var look = RotateTowards(Transform.Up, towards, angle * 180f / MathF.PI);
        if (look.LengthSquared() > 1e-8f) turret.Transform.Rotation = Maths.LookRotation(look, Vec3.UnitY);
    }

    /// <summary><paramref name="current"/> turned towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, its length kept.</summary>
    internal static Vec3 RotateTowards(Vec3 current, Vec3 target, float maxRadians)
    {
        float length = current.Length();
        var from = current.NormalizedOrZero();
        var to = target.NormalizedOrZero();
        if (from == Vec3.Zero || to == Vec3.Zero) return current;
        float between = MathF.Acos(Math.Clamp(Vec3.Dot(from, to), -1f, 1f));
        if (between <= maxRadians) return to * length;
        var axis = Vec3.Cross(from, to);
        // opposite directions: any axis square to the current one turns it
        if (axis.LengthSquared() < 1e-12f) axis = Vec3.Cross(from, MathF.Abs(from.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX);
        return Vec3.Transform(from, Quaternion.CreateFromAxisAngle(Vec3.Normalize(axis), maxRadians)) * length;
    }
}
