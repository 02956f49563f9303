namespace Flotsam.Game.Base;

/// <summary>Shows and hides a panel of tips.</summary>
public sealed class TipsLogin : Behaviour
{
    public GameObject? tips;

    public void show() => tips?.SetActive(true);

    public void close() => tips?.SetActive(false);
}
