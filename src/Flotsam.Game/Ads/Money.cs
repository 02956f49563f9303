namespace Flotsam.Game.Ads;

/// <summary>
/// The soft currency over the preference "Money": the one place the balance is read, tested, spent and
/// set. A purchase that cannot be paid changes nothing. The run's counters "moneyEarned" (what writes of
/// <see cref="SoftCurrency"/> added) and "moneySpent" (what purchases took) follow it.
/// </summary>
public static class Money
{
    public const string Key = "Money";

    /// <summary>The balance; a write stores the value as is and does not refresh the display.</summary>
    public static int SoftCurrency
    {
        get => PlayerPrefs.GetInt(Key);
        set
        {
            int before = PlayerPrefs.GetInt(Key);
            PlayerPrefs.SetInt(Key, value);
            if (value > before) Counters.Increment("moneyEarned", (long)value - before);
        }
    }

    /// <summary>The display a purchase refreshes (the HUD sets itself here); a destroyed one counts as none.</summary>
    public static IMoneyDisplay? Display
    {
        get
        {
            var display = Runtime.Current.Service<MoneyShared>().Display;
            return display is EngineObject { IsDestroyed: true } ? null : display;
        }
        set => Runtime.Current.Service<MoneyShared>().Display = value;
    }

    public static bool isEnoughMoney(int moneyCount) => SoftCurrency >= moneyCount;

    /// <summary>Pays <paramref name="moneyCount"/> when the balance holds it and refreshes the display; false, changing nothing, when it does not.</summary>
    public static bool TryBuyForMoney(int moneyCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(moneyCount);
        int balance = PlayerPrefs.GetInt(Key);
        if (balance < moneyCount) return false;
        PlayerPrefs.SetInt(Key, balance - moneyCount);
        Counters.Increment("moneySpent", moneyCount);
        Display?.UpdateMoney();
        return true;
    }

    private sealed class MoneyShared
    {
        public IMoneyDisplay? Display;
    }
}
