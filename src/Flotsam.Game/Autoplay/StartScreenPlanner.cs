namespace Flotsam.Game.Autoplay;

/// <summary>
/// What the whole-game bot does on the sea game's start screen, decided with the shared seeded generator each
/// time the screen shows: usually it starts the stage; when enough levels have been won since the last trip it
/// goes to the base island or the sea bonus level (the one seen less often); once in a while it looks into the
/// tower shop, picks a skin, tile or hat it already owns, or opens the settings, flips a toggle and closes them,
/// and then starts. At the end of a level it takes some tower offers and declines others. It only chooses:
/// <see cref="LaunchScreenBot"/> presses what <see cref="Next"/> lists, through the input, and never presses a
/// button of the screen that the planner did not list (so never the reset button).
/// </summary>
public sealed class StartScreenPlanner
{
    public enum Errand { Start, Base, SeaBonus, Shop, Skin, Settings }

    /// <summary>Seconds a step may wait to become pressable before its errand is given up for the start.</summary>
    public const float StepPatience = 10f;

    /// <summary>The chance that a start screen without a trip due has the bot look at something first.</summary>
    public const float ShopChance = 0.12f, SkinChance = 0.14f, SettingsChance = 0.1f;

    /// <summary>The chance that the bot takes a tower offer (by advertisement) rather than declining it.</summary>
    public const float TakeOfferChance = 0.6f;

    private readonly StartScreenControls _ui;
    private readonly WholeGameTour _tour;
    private readonly HashSet<Selectable> _owned = [];
    private readonly Queue<Selectable> _steps = new();
    private readonly List<Selectable> _next = new(1);
    private readonly List<Errand> _history = [];
    private float _stepWaited;
    private Selectable? _offerChoice;
    private bool _offerAnswered;
    private float _offerWaited;
    private float _settle;

    public StartScreenPlanner(StartScreenControls ui, WholeGameTour tour)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(tour);
        (_ui, _tour) = (ui, tour);
        Own(ui.StartButton, ui.ShopButton, ui.BaseButton, ui.SeaBonusButton, ui.HatOn, ui.HatOff, ui.SettingsButton,
            ui.CloseSettings, ui.ShopBack, ui.ShopLevel, ui.TakeOffer, ui.SkipOffer);
        Own([.. ui.ColourButtons, .. ui.TileButtons, .. ui.Toggles, .. ui.Never]);
    }

    /// <summary>The errand under way, null between showings of the start screen.</summary>
    public Errand? Current { get; private set; }

    /// <summary>Every errand chosen so far, in order.</summary>
    public IReadOnlyList<Errand> History => _history;

    /// <summary>The presses still to make for the errand under way, the next first.</summary>
    public IReadOnlyCollection<Selectable> Steps => _steps;

    /// <summary>What the bot may press now (at most one thing), as of the last <see cref="Tick"/>.</summary>
    public IReadOnlyList<Selectable> Next => _next;

    /// <summary>Whether the planner decides about this widget: the bot's other lists leave it alone.</summary>
    public bool Owns(Selectable widget) => _owned.Contains(widget);

    /// <summary>Looks at the screen: answers an open tower offer, else begins an errand when the start screen shows.</summary>
    public void Tick(float dt)
    {
        _next.Clear();
        if (Shows(_ui.Offer) && _ui.TakeOffer is { } takeButton && _ui.SkipOffer is { } skipButton)
        {
            if (_offerChoice is null)
            {
                bool take = Random.Value < TakeOfferChance;
                _offerChoice = take ? takeButton : skipButton;
                Log.Info($"Bot: {(take ? "takes" : "declines")} the tower offer");
            }
            if (_offerAnswered && (_offerWaited += dt) > StepPatience && !ReferenceEquals(_offerChoice, skipButton))
            {
                // an offer still open long after it was taken (no advertisement came) is declined instead
                Log.Warning($"Bot: the tower offer is still open {StepPatience:0} s after it was taken; declining it");
                (_offerChoice, _offerAnswered) = (skipButton, false);
            }
            if (!_offerAnswered) _next.Add(_offerChoice);
            return;
        }
        _offerChoice = null;
        _offerAnswered = false;
        _offerWaited = 0f;

        if (Current is null)
        {
            // a moment after a press, so that a screen the press closes has gone before the next plan
            if ((_settle -= dt) > 0f || !StartScreenShows()) return;
            Plan();
        }
        if (_steps.Count == 0)
        {
            Current = null;
            return;
        }
        _stepWaited += dt;
        if (_stepWaited > StepPatience)
        {
            // a step that never came up (a screen that did not open) gives the errand up; a start that never comes up ends the plan
            Log.Warning($"Bot: \"{_steps.Peek().GameObject.Name}\" did not come up for {StepPatience:0} s; the {Current} errand is given up");
            bool wasStart = Current == Errand.Start;
            _steps.Clear();
            _stepWaited = 0f;
            if (wasStart) { Current = null; return; }
            Current = Errand.Start;
            _steps.Enqueue(_ui.StartButton);
        }
        _next.Add(_steps.Peek());
    }

    /// <summary>The bot pressed <paramref name="widget"/>: the errand moves on, and a trip is counted as it leaves.</summary>
    public void Pressed(Selectable widget)
    {
        if (_offerChoice is not null && ReferenceEquals(widget, _offerChoice))
        {
            _offerAnswered = true;
            _offerWaited = 0f;
            return;
        }
        _settle = 1f;
        if (_steps.Count == 0 || !ReferenceEquals(_steps.Peek(), widget)) return;
        _steps.Dequeue();
        _stepWaited = 0f;
        if (ReferenceEquals(widget, _ui.BaseButton) || ReferenceEquals(widget, _ui.SeaBonusButton))
        {
            bool toBase = ReferenceEquals(widget, _ui.BaseButton);
            if (toBase) { _tour.BaseVisits++; _tour.BaseFromSea = true; }
            else _tour.SeaBonusVisits++;
            _tour.LevelsAtLastTrip = SavedLevel;
            // once both places have been seen, a trip every second or third level
            if (_tour.BaseVisits > 0 && _tour.SeaBonusVisits > 0) _tour.TripGap = Random.Range(2, 4);
        }
        if (_steps.Count == 0) Current = null;
    }

    /// <summary>Chooses what to do on the start screen now (or does <paramref name="errand"/>) and lays out its presses.</summary>
    public Errand Plan(Errand? errand = null)
    {
        _steps.Clear();
        _stepWaited = 0f;
        errand ??= Choose();
        switch (errand)
        {
            case Errand.Base:
                _steps.Enqueue(_ui.BaseButton!);
                break;
            case Errand.SeaBonus:
                _steps.Enqueue(_ui.SeaBonusButton!);
                break;
            case Errand.Shop:
                _steps.Enqueue(_ui.ShopButton!);
                // now and then a look at the level's place in the list before going back
                if (Random.Value < 0.5f && _ui.ShopLevel is { } level) _steps.Enqueue(level);
                _steps.Enqueue(_ui.ShopBack!);
                break;
            case Errand.Skin:
                _steps.Enqueue(PickSkin()!);
                break;
            case Errand.Settings:
                _steps.Enqueue(_ui.SettingsButton!);
                _steps.Enqueue(PickToggle());
                _steps.Enqueue(_ui.CloseSettings!);
                break;
        }
        // an errand on the screen ends with the start of the stage
        if (errand is not (Errand.Base or Errand.SeaBonus)) _steps.Enqueue(_ui.StartButton);
        Current = errand;
        _history.Add(errand.Value);
        Log.Info($"Bot: on the start screen: {errand}");
        return errand.Value;
    }

    /// <summary>Drops the errand under way (a test, or a screen that went away).</summary>
    public void Abandon()
    {
        _steps.Clear();
        Current = null;
    }

    private Errand Choose()
    {
        bool toBase = Usable(_ui.BaseButton), toBonus = Usable(_ui.SeaBonusButton);
        if (SavedLevel - _tour.LevelsAtLastTrip >= _tour.TripGap && (toBase || toBonus))
        {
            // the place seen less often; a tie by the generator
            if (!toBonus) return Errand.Base;
            if (!toBase) return Errand.SeaBonus;
            if (_tour.BaseVisits != _tour.SeaBonusVisits) return _tour.BaseVisits < _tour.SeaBonusVisits ? Errand.Base : Errand.SeaBonus;
            return Random.Value < 0.5f ? Errand.Base : Errand.SeaBonus;
        }
        float roll = Random.Value;
        if (roll < ShopChance && _ui.ShopBack is not null && Usable(_ui.ShopButton)) return Errand.Shop;
        roll -= ShopChance;
        if (roll >= 0f && roll < SkinChance && PickSkin() is not null) return Errand.Skin;
        roll -= SkinChance;
        if (roll >= 0f && roll < SettingsChance && _ui.Toggles.Count > 0 && _ui.CloseSettings is not null && Usable(_ui.SettingsButton)) return Errand.Settings;
        return Errand.Start;
    }

    /// <summary>A colour, tile or hat entry the player already owns (no advertisement), by the generator; null when none shows.</summary>
    private Button? PickSkin()
    {
        var owned = new List<Button>();
        for (int i = 0; i < _ui.ColourButtons.Count; i++)
            if (Usable(_ui.ColourButtons[i]) && UI.SkinChoice.IsUnlocked(UI.StartScreen.UnlockedSkinKey, i)) owned.Add(_ui.ColourButtons[i]);
        for (int i = 0; i < _ui.TileButtons.Count; i++)
            if (Usable(_ui.TileButtons[i]) && UI.SkinChoice.IsUnlocked(UI.RaftMeshSkinManager.UnlockedKey, i)) owned.Add(_ui.TileButtons[i]);
        // the hat shows one button at a time: on, or off again
        if (_ui.HatOn is { } on && Usable(on)) owned.Add(on);
        else if (_ui.HatOff is { } off && Usable(off)) owned.Add(off);
        return owned.Count == 0 ? null : owned[Random.Range(0, owned.Count)];
    }

    /// <summary>A harmless setting to flip: one left off by an earlier visit first (back on), else any of the three.</summary>
    private Toggle PickToggle()
    {
        foreach (var t in _ui.Toggles)
            if (!t.IsOn) return t;
        return _ui.Toggles[Random.Range(0, _ui.Toggles.Count)];
    }

    private bool StartScreenShows() => Shows(_ui.Screen) && Usable(_ui.StartButton) && !Shows(_ui.SettingsPanel) && !Shows(_ui.Shop);

    private static int SavedLevel => PlayerPrefs.GetInt(UI.StartScreen.LevelKey);

    private void Own(params Selectable?[] widgets)
    {
        foreach (var w in widgets)
            if (w is not null) _owned.Add(w);
    }

    private static bool Shows(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };

    private static bool Usable(Selectable? s) => s is { IsDestroyed: false, IsActiveAndEnabled: true } && s.IsInteractable();
}
