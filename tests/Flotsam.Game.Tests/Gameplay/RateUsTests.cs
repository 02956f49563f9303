/*
 * Checks when the menu of a finished level opens its rating dialogue, and that the dialogue's
 * first button ends the asking. It sets the menu's stage and calls CheckRateUs directly, so no
 * stage is played.
 */
using Flotsam.Game.Menus;

namespace Flotsam.Game.Tests.Gameplay;

public sealed class RateUsTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("not a date", true)]
    [InlineData("now", false)]
    public void A_finished_level_asks_for_a_rating_in_a_dialogue_and_rating_stops_the_asking(string? lastOpen, bool asks)
    {
        using var w = GameplayWorld.Open(before: () => PlayerPrefs.SetInt("Level", 1));
        // The stamp uses the world's own clock, which exists only once the world is open.
        if (lastOpen is not null)
            PlayerPrefs.SetString(ScoreMenu.LastOpenKey, lastOpen == "now" ? w.F.Runtime.Clock.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture) : lastOpen);
        var menu = w.Flow.menu!;
        menu.stage = 5;
        menu.CheckRateUs();
        Assert.Equal(asks, menu.RateUsDialogue is not null);
        if (!asks) return;

        w.F.Tap(menu.RateUsDialogue!.Buttons[0]);
        w.F.Frames(2);
        Assert.Null(menu.RateUsDialogue);
        Assert.Equal(1, PlayerPrefs.GetInt(ScoreMenu.RateUsKey));
        // With the stamp gone, only the saved rating can keep the second check silent.
        PlayerPrefs.DeleteKey(ScoreMenu.LastOpenKey);
        menu.CheckRateUs();
        Assert.Null(menu.RateUsDialogue);
        Assert.Empty(w.F.Log.Errors);
    }
}
