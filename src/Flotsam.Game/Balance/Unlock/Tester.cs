namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// A keyboard harness for the unlock library: keys 1 to 6 unlock (by index, identifier and instance, then a skin with
/// money), lock and query the first building, 0 locks everything. Each key says what it did in the log and to
/// <see cref="Logged"/>, which a screen shows.
/// </summary>
public sealed class Tester : Behaviour
{
    private UnlockablesList _unlockableBuildings = null!;
    private UnlockablesList _unlockableSkins = null!;
    private UnlockableBuilding? _unlockableBuilding;
    private UnlockableSkin? _unlockableSkin;
    private int _unlockableIdentificator;
    private int _myMoney;

    /// <summary>Every line the tester logs.</summary>
    public event Action<string>? Logged;

    /// <summary>The money the skins are bought with.</summary>
    public int MyMoney => _myMoney;

    public UnlockablesList Buildings => _unlockableBuildings;

    public UnlockablesList Skins => _unlockableSkins;

    /// <summary>The two lists, the building keys 2 and 3 ask for, and the money key 4 pays with; set by the scene's builder.</summary>
    public void Configure(UnlockablesList buildings, UnlockablesList skins, UnlockableBuilding? building, UnlockableSkin? skin, int identificator, int money)
    {
        _unlockableBuildings = buildings ?? throw new ArgumentNullException(nameof(buildings));
        _unlockableSkins = skins ?? throw new ArgumentNullException(nameof(skins));
        _unlockableBuilding = building;
        _unlockableSkin = skin; // configured like the others, used by none of the keys
        _unlockableIdentificator = identificator;
        _myMoney = money;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1)) UnlockFirstByIndex();
        else if (Input.GetKeyDown(KeyCode.Alpha2)) UnlockByIdentificator();
        else if (Input.GetKeyDown(KeyCode.Alpha3)) UnlockByInstance();
        else if (Input.GetKeyDown(KeyCode.Alpha4)) BuyFirstSkin();
        else if (Input.GetKeyDown(KeyCode.Alpha5)) LockFirst();
        else if (Input.GetKeyDown(KeyCode.Alpha6)) TellFirst();
        else if (Input.GetKeyDown(KeyCode.Alpha0)) ResetAll();
    }

    public void UnlockFirstByIndex()
    {
        if (Empty(_unlockableBuildings)) return;
        if (_unlockableBuildings.TryUnlockByIndex(0, new AlwaysTrueUnlocker(), out var u)) Say(u!.Name + " unlocked by index.");
    }

    public void UnlockByIdentificator()
    {
        if (_unlockableBuildings.TryUnlockByIdentificator(_unlockableIdentificator, new AlwaysTrueUnlocker(), out var u)) Say(u!.Name + " unlocked by identificator.");
        else Say("There is no unlockable with such identificator in unlockablesList.");
    }

    public void UnlockByInstance()
    {
        if (_unlockableBuilding is not null && _unlockableBuildings.TryUnlockByInstance(_unlockableBuilding, new AlwaysTrueUnlocker())) Say(_unlockableBuilding.Name + " unlocked by instance.");
        else Say("There is no such unlockable in unlockablesList.");
    }

    public void BuyFirstSkin()
    {
        if (Empty(_unlockableSkins)) return;
        var rule = new MoneyUnlocker(_myMoney);
        if (_unlockableSkins.TryUnlockByIndex(0, rule, out var u))
        {
            _myMoney = rule.AvailableMoney;
            Say(u!.Name + " unlocked by money.");
        }
        else Say("Not enough money to unlock or this unlockable can't be unlocked by money.");
    }

    public void LockFirst()
    {
        if (Empty(_unlockableBuildings)) return;
        _unlockableBuildings.LockByIndex(0);
        Say(_unlockableBuildings.Unlockables[0].Name + " locked.");
    }

    public void TellFirst()
    {
        if (Empty(_unlockableBuildings)) return;
        Say(_unlockableBuildings.Unlockables[0].Name + (_unlockableBuildings.IsUnlockedByIndex(0) ? " is unlocked." : " is locked."));
    }

    public void ResetAll()
    {
        _unlockableBuildings.ResetAllToLocked();
        _unlockableSkins.ResetAllToLocked();
        Say("Unlock save cleared.");
    }

    private bool Empty(UnlockablesList list)
    {
        if (list.Length > 0) return false;
        Say("The unlockables list is empty.");
        return true;
    }

    private void Say(string line)
    {
        Log.Info(line);
        Logged?.Invoke(line);
    }
}
