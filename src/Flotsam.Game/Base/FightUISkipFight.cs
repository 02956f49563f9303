namespace Flotsam.Game.Base;

/// <summary>The base battle's show: each time it is shown, the fight menu for two seconds, then the win menu (the battle is always won).</summary>
public sealed class FightUISkipFight : Behaviour
{
    public const float FightSeconds = 2f;

    public GameObject? _fightMenu;

    public GameObject? _winMenu;

    protected override void OnEnable()
    {
        _winMenu?.SetActive(false);
        _fightMenu?.SetActive(true);
        StartCoroutine(Fight());
    }

    private IEnumerator<object?> Fight()
    {
        yield return new WaitForSeconds(FightSeconds);
        _fightMenu?.SetActive(false);
        _winMenu?.SetActive(true);
    }
}
