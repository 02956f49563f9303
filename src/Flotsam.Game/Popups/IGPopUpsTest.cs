namespace Flotsam.Game.Popups;

/// <summary>
/// Developer aid: key 1 shows <see cref="preset"/> (the library's default when unset), key 2 shows
/// <see cref="sprite"/> with <see cref="text"/>, key 3 the <see cref="PresetType.Attack"/> pop-up
/// "War!!", each at this object.
/// </summary>
public sealed class IGPopUpsTest : Behaviour
{
    public const string WarText = "War!!";

    public IGPopUpPreset? preset;

    public Sprite? sprite;

    public string text = "+ 1";

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1))
        {
            var chosen = preset ?? IGPopUps.Instance.presetsLibrary?.defaultPopUpPreset;
            if (chosen is not null) chosen.ShowThisPreset(Transform);
        }
        if (Input.GetKeyDown(KeyCode.Alpha2)) IGPopUps.Show(Transform, sprite ?? PopUpIcons.CoinIcon, text);
        if (Input.GetKeyDown(KeyCode.Alpha3)) IGPopUps.Show(Transform, PresetType.Attack, WarText);
    }
}
