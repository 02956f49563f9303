namespace Flotsam.Game.Base;

/// <summary>The upgrade hint of the sea battle, shown only on the very first level ("Level" 0).</summary>
public sealed class UpgradeTutorial : Behaviour
{
    public const string LevelKey = "Level";

    protected override void Awake()
    {
        if (PlayerPrefs.GetInt(LevelKey, 0) != 0) GameObject.SetActive(false);
    }
}
