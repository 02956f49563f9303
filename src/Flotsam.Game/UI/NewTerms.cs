using System.Globalization;

namespace Flotsam.Game.UI;

/// <summary>A diagnostic: the whole days since the last recorded opening ("LastOpen"), logged.</summary>
public sealed class NewTerms : Behaviour
{
    public const string LastOpenKey = "LastOpen";

    public void Time()
    {
        string saved = PlayerPrefs.GetString(LastOpenKey);
        if (!DateTime.TryParse(saved, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)) return;
        int days = (int)(WallClock.Now - last).TotalDays;
        Log.Info("days1 " + days.ToString(CultureInfo.InvariantCulture));
        Log.Info("days1 ");
    }
}
