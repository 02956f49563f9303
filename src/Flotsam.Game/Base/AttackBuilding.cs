namespace Flotsam.Game.Base;

/// <summary>A turret: it adds its <see cref="Power"/> to the army for good (the army starts from the turrets' power after every battle).</summary>
public sealed class AttackBuilding : Upgradeable
{
    public const string BoardTrigger = "Onboat";

    public int Power = 1;

    public override int Points => Power;

    protected override void Start()
    {
        if (Soldier is { IsDestroyed: false } soldier) soldier.SetTrigger(BoardTrigger);
    }
}
