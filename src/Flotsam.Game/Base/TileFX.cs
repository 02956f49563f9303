namespace Flotsam.Game.Base;

/// <summary>The corner effects of a tile, hidden whenever the tile is switched off.</summary>
public sealed class TileFX : Behaviour
{
    public List<GameObject> CornerFXes = [];

    protected override void OnDisable()
    {
        foreach (var fx in CornerFXes)
            if (fx is { IsDestroyed: false }) fx.SetActive(false);
    }
}
