namespace Flotsam.Game.UI;

/// <summary>A fixed level caption, "关卡1", written when it is created whatever the level.</summary>
public sealed class LevelDisplayer : Behaviour
{
    public const string Caption = "关卡1";

    public Text? _levelText;

    protected override void Awake()
    {
        _levelText ??= GetComponent<Text>();
        if (_levelText is { IsDestroyed: false } text) text.Value = Caption;
    }
}
