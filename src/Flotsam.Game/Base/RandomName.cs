using System.Globalization;

namespace Flotsam.Game.Base;

/// <summary>Each time it is shown, names the opponent "Player" and a number from 1000 to 9999.</summary>
public sealed class RandomName : Behaviour
{
    public Text? _nameText;

    protected override void OnEnable()
    {
        if (_nameText is { IsDestroyed: false } text)
            text.Value = string.Format(CultureInfo.InvariantCulture, "Player{0}", Random.Range(1000, 10000));
    }
}
