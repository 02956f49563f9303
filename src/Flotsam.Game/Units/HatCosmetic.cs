namespace Flotsam.Game.Units;

/// <summary>
/// The hat switcher on a soldier's model. Hat 0 is the base headgear every soldier keeps as it is;
/// choosing a hat hides the other extra hats and shows the chosen one.
/// </summary>
public sealed class HatCosmetic : Behaviour
{
    /// <summary>One object per hat, configured with the model.</summary>
    public GameObject[] hats = [];

    public void SetHat(int id)
    {
        for (int i = 1; i < hats.Length; i++) hats[i].SetActive(false);
        if ((uint)id < (uint)hats.Length) hats[id].SetActive(true);
        else Log.Warning($"Soldier model has no hat {id}", this);
    }
}
