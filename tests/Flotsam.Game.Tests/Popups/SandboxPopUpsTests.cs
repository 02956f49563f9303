/*
 * Plays events in the real sandbox and checks the pop-ups they raise: a collected chest, a unit
 * coming aboard, a battle starting and the developer keys. One test also reads the HUD in two
 * languages. Each test opens a world through SandboxWorlds, runs two frames, causes its event and
 * looks at the busy samples in the pool of the sandbox's own pop-up system.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Localization;
using Flotsam.Game.Popups;
using Flotsam.Game.Tests.Sandbox;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Popups;

public sealed class SandboxPopUpsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The list is a snapshot of which samples are busy now, but its samples are the live ones. One
    /// kept from it goes on moving, fading and ending as frames run.
    /// </summary>
    private static List<IGPopUpSample> Flying() => IGPopUps.Instance.pool.Where(s => s.busy).ToList();

    [Fact]
    public void A_chest_the_player_sails_into_pays_and_shows_its_coins_flying_up_and_fading()
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty());
        _f.Frames(2);
        var chest = SandboxPickups.Chest(40);
        chest.Transform.Position = world.Player.WorldPosition + new Vec3(0f, 0f, 6f);
        _f.Frames(1);
        // Nothing may be flying while the chest lies six units away, so the single pop-up found
        // later must come from collecting it.
        Assert.Empty(Flying());

        // Puts the ship 1.6 units from the chest, close enough for the game's own collecting to
        // happen in the frames that follow.
        world.Player.Transform.Position = chest.Transform.Position + new Vec3(0f, 0f, -1.6f);
        _f.Until(() => chest.IsUsed, "collecting the chest", 30);
        Assert.Equal(40, Money.SoftCurrency);
        var popUp = Assert.Single(Flying());
        Assert.Equal("+ 40", popUp.textRenderer.Value);
        Assert.Same(PopUpIcons.CoinIcon, popUp.iconRenderer.Sprite);

        // the camera still closes on the moved ship, so the rise is measured from where the chest is seen now
        float Rise()
        {
            // Projects the chest again at each call, so the camera's own movement cancels out and
            // only the climb of the pop-up is left.
            popUp.myRect.Canvas!.WorldToCanvasPoint(Camera.Main!, chest.Transform.Position, out var seen);
            return popUp.myRect.AnchoredPosition.Y - seen.Y;
        }
        float first = Rise();
        _f.Seconds(0.9f);
        Assert.True(Rise() > first + 150f, $"the coins fly up (from {first} to {Rise()} above the chest)");
        Assert.True(popUp.group.Alpha < 0.8f, $"the coins fade (alpha {popUp.group.Alpha})");
        // Together with the 0.9 seconds above this makes 1.5 seconds, by which time the flight
        // must be over and the sample free again.
        _f.Seconds(0.6f);
        Assert.False(popUp.busy);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_sea_holds_its_pick_ups_on_cells_and_the_player_ship_shows_joins_and_battles()
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty(s => s with { Pickups = 6, Enemies = [new(1, 1)] }));
        _f.Frames(2);
        var scene = SceneManager.ActiveScene;
        var pickups = scene.FindAll<Deactivator>();
        Assert.Equal(6, pickups.Count);
        Assert.All(pickups, p => Assert.Equal(p.Transform.Position, p.MyNode!.Position));
        // Six pick-ups are shared evenly among three kinds, so each kind appears twice.
        Assert.Equal(2, pickups.OfType<MoneyDebris>().Count());
        Assert.Equal(2, pickups.OfType<Base.GemDebris>().Count());
        Assert.Equal(2, pickups.OfType<Explosive>().Count());

        var soldier = UnitPrefabs.Rifleman.Instantiate(world.Player.Rafts[0].WorldPosition, Quaternion.Identity);
        soldier.TryConnectTo(world.Player.GetSystem<UnitSystem>(), world.Player.Rafts[0], true);
        var joined = Assert.Single(Flying());
        Assert.Same(PopUpIcons.UnitIcon, joined.iconRenderer.Sprite);

        var enemy = world.Enemies[0];
        world.Player.GetSystem<BattleSystem>().StartBattle(enemy.GetSystem<BattleSystem>());
        // Searches the list instead of expecting a single entry, because the soldier's pop-up from
        // a moment ago is still in flight.
        Assert.Contains(Flying(), s => s.textRenderer.Value == "War!!" && s.iconRenderer.Sprite == PopUpIcons.SightIcon);
        Assert.Empty(_f.Log.Errors);
    }

    [Theory]
    [InlineData("English", "Rafts", "Sunk")]
    [InlineData("ChineseSimplified", "木筏", "击沉")]
    public void The_HUD_speaks_the_chosen_language(string language, string rafts, string sunk)
    {
        // The choice is put in place before the world opens, so the scene is built with it.
        Runtime.Current.SetService(new LanguageChoice { Name = language });
        SandboxWorlds.Open(_f, SandboxWorlds.Empty());
        _f.Frames(2);
        Assert.Equal(language, LocalizationManager.SceneLocalization!.Language!.Name);
        var texts = SceneManager.ActiveScene.FindAll<Text>().Select(t => t.PlainText).ToList();
        // Only the start of the text is compared: the label and its opening count of one raft, or
        // of no ships sunk.
        Assert.Contains(texts, t => t.StartsWith(rafts + " 1", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.StartsWith(sunk + " 0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_keys_show_a_preset_a_sprite_with_a_text_and_war()
    {
        SandboxWorlds.Open(_f, SandboxWorlds.Empty());
        _f.Frames(2);
        foreach (var key in new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 })
        {
            // Held for one frame and released for the next, so each key gives one separate press.
            // All three pop-ups are still flying when they are counted.
            _f.Runtime.Input.SetKey(key, true);
            _f.Frames(1);
            _f.Runtime.Input.SetKey(key, false);
            _f.Frames(1);
        }
        var texts = Flying().Select(s => s.textRenderer.Value).ToList();
        Assert.Equal(3, texts.Count);
        Assert.Contains("War!!", texts);
    }
}
