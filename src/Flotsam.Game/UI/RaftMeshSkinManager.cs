using Flotsam.Game.Ads;
using Flotsam.Game.Skins;

namespace Flotsam.Game.UI;

/// <summary>
/// The tile-mesh skins of the start screen: the same steps as the colour list, over "UnlockedSkinRaftMesh"
/// and "ActiveSkinRaftMesh", putting the chosen tile mesh on every raft of the player's ship. When created it
/// applies the saved mesh to the ship.
/// </summary>
public sealed class RaftMeshSkinManager : Behaviour
{
    public const string UnlockedKey = "UnlockedSkinRaftMesh";
    public const string ActiveKey = "ActiveSkinRaftMesh";

    /// <summary>One tile mesh per entry of <see cref="_skinHolders"/>.</summary>
    public SkinsInfo RaftMeshSkinInfo = new();

    public List<Skin> _skinHolders = [];

    public StartScreen? _menu;

    protected override void Awake() => SkinActivasion();

    /// <summary>The chosen tile mesh, 0 when the saved one is no entry of the list.</summary>
    public int ActiveSkin => SkinChoice.ReadIndex(ActiveKey, Count);

    private int Count => Math.Min(_skinHolders.Count, RaftMeshSkinInfo.skinmesh.Count);

    /// <summary>Skin 0 is always unlocked; the active one is marked and put on the ship; locked ones show their lock.</summary>
    public void SkinActivasion()
    {
        PlayerPrefs.SetInt(UnlockedKey + 0, 1);
        if (Count == 0) return;
        int active = ActiveSkin;
        SkinChoice.Select(_skinHolders, active);
        for (int i = 0; i < _skinHolders.Count; i++) SkinChoice.SetActive(_skinHolders[i].Locked, !SkinChoice.IsUnlocked(UnlockedKey, i));
        ApplyToShip(active);
    }

    /// <summary>Chooses tile mesh <paramref name="i"/>; a locked one is offered for a rewarded advertisement and stays locked until it pays.</summary>
    public void GetSkin(int i)
    {
        if ((uint)i >= (uint)Count)
        {
            Log.Warning($"Tile skins: there is no tile skin {i} (0 to {Count - 1})");
            return;
        }
        if (SkinChoice.IsUnlocked(UnlockedKey, i))
        {
            Choose(i);
            return;
        }
        AdvertManager.OnReward = () =>
        {
            Log.Info("Get skin for ad");
            PlayerPrefs.SetInt(UnlockedKey + i, 1);
            if (!IsDestroyed) Choose(i);
        };
        AdvertManager.ShowRewardAd(StartScreen.UnlockPlacement);
    }

    public void ChangeSkin(int i) => GetSkin(i);

    private void Choose(int i)
    {
        PlayerPrefs.SetInt(ActiveKey, i);
        SkinChoice.Select(_skinHolders, i);
        SkinChoice.SetActive(_skinHolders[i].Locked, false);
        if (_menu is { IsDestroyed: false } menu) menu.PlaySound(menu.PurchaseSound);
        ApplyToShip(i);
    }

    private void ApplyToShip(int i)
    {
        if (_menu is not { IsDestroyed: false } menu || menu.PlayerSkin is not { } skin) return;
        skin.RaftMesh = RaftMeshSkinInfo.skinmesh[i];
        skin.Paint();
    }
}
