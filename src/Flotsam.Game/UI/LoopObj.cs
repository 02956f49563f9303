namespace Flotsam.Game.UI;

/// <summary>A press-anywhere hint: the first press of the pointer in the game hides it.</summary>
public sealed class LoopObj : Behaviour
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) GameObject.SetActive(false);
    }
}
