using System.Collections;

namespace Flotsam.Game.Balance.Unlock.Towers;

/// <summary>
/// One building on the tower list: its icon (white when the player has it, tinted grey when not), the marker of an
/// unlocked building ("解锁"), and for a locked one either the level it is offered on (a level still ahead) or the
/// button that unlocks it by rewarded ad ("未解锁"); the words are in the run's language. When the ad is rewarded the icon fades to white, and after that the
/// card's button does nothing more.
/// </summary>
public sealed class TowerCard : Behaviour
{
    /// <summary>The keys of the marker's and the ad button's words (in Chinese "解锁" and "未解锁").</summary>
    public const string UnlockedKey = "TOWER_UNLOCKED", LockedKey = "TOWER_LOCKED";
    public const string LevelKey = "LEVEL";

    /// <summary>The marker's word in the run's language.</summary>
    public static string UnlockedText => Localization.LocalizationManager.Localize(UnlockedKey);

    /// <summary>The ad button's word in the run's language.</summary>
    public static string LockedText => Localization.LocalizationManager.Localize(LockedKey);

    public static readonly Color DefaultLockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    private Image _towerImage = null!;
    private Button _adsUnlockButton = null!;
    private GameObject _unlockedMarker = null!;
    private GameObject _wouldBeUnlockedGO = null!;
    private Text _canBeUnlockedAtText = null!;
    private Text _unlockNowText = null!;
    private Text _unlockedText = null!;
    private Text? _titleText;
    private Color _lockedTintColor = DefaultLockedTint;
    private UnlockableBuilding? _reference;
    private Action? _unlockAction;
    private int _unlockLevel, _currentLevel;
    private bool _unlocked, _animating;

    /// <summary>Raised by the card's ad button; the card's own unlock action listens until its animation has run.</summary>
    public event Action? OnButtonClick;

    /// <summary>The parts of the card; set by the card template's builder.</summary>
    public void Configure(Image towerImage, Button adsUnlockButton, GameObject unlockedMarker, GameObject wouldBeUnlocked,
        Text canBeUnlockedAtText, Text unlockNowText, Text unlockedText, Text? titleText = null, Color? lockedTint = null)
    {
        _towerImage = towerImage ?? throw new ArgumentNullException(nameof(towerImage));
        _adsUnlockButton = adsUnlockButton ?? throw new ArgumentNullException(nameof(adsUnlockButton));
        _unlockedMarker = unlockedMarker ?? throw new ArgumentNullException(nameof(unlockedMarker));
        _wouldBeUnlockedGO = wouldBeUnlocked ?? throw new ArgumentNullException(nameof(wouldBeUnlocked));
        _canBeUnlockedAtText = canBeUnlockedAtText ?? throw new ArgumentNullException(nameof(canBeUnlockedAtText));
        _unlockNowText = unlockNowText ?? throw new ArgumentNullException(nameof(unlockNowText));
        _unlockedText = unlockedText ?? throw new ArgumentNullException(nameof(unlockedText));
        _titleText = titleText;
        _lockedTintColor = lockedTint ?? DefaultLockedTint;
        _adsUnlockButton.OnClick += CallOnButtonClickEvent;
    }

    /// <summary>The building shown, once set up.</summary>
    public UnlockableBuilding? Reference => _reference;

    /// <summary>The level the building is offered on; 0 for a basic building.</summary>
    public int UnlockLevel => _unlockLevel;

    public Sprite? Icon
    {
        get => _towerImage.Sprite;
        set => _towerImage.Sprite = value;
    }

    /// <summary>Switches the look: a white icon and the unlocked marker, or a tinted icon.</summary>
    public bool IsUnlocked
    {
        set
        {
            _unlocked = value;
            if (value)
            {
                _towerImage.Color = Color.White;
                _unlockedMarker.SetActive(true);
                _unlockedText.Value = UnlockedText;
            }
            else
            {
                _unlockedMarker.SetActive(false);
                _towerImage.Color = _lockedTintColor;
                _unlockNowText.Value = LockedText;
            }
        }
    }

    /// <summary>Whether the card shows its building as the player's.</summary>
    public bool ShowsUnlocked => _unlocked;

    public Color IconTint => _towerImage.Color;

    public Button AdsUnlockButton => _adsUnlockButton;

    public GameObject UnlockedMarker => _unlockedMarker;

    public GameObject WouldBeUnlocked => _wouldBeUnlockedGO;

    public Text CanBeUnlockedAtText => _canBeUnlockedAtText;

    /// <summary>
    /// Shows <paramref name="building"/>, offered on level <paramref name="unlockLevel"/> (0 for a basic building), to a player
    /// on <paramref name="currentLevel"/>, and moves the card to the end of its list. A card set up again keeps one unlock action.
    /// </summary>
    public void Setup(UnlockableBuilding building, bool isAlreadyUnlocked, int unlockLevel, int currentLevel)
    {
        ArgumentNullException.ThrowIfNull(building);
        _reference = building;
        _unlockLevel = unlockLevel;
        _currentLevel = currentLevel;
        Icon = building.UiIcon;
        if (_titleText is not null) _titleText.Value = building.Title.Length > 0 ? building.Title : building.Name;
        Show(isAlreadyUnlocked);
        _canBeUnlockedAtText.Value = $"{UnlockTexts.Of(LevelKey)} {unlockLevel}";
        if (_unlockAction is not null) OnButtonClick -= _unlockAction;
        _unlockAction = () => UnlockableEntities.UnlockBuildingByAds(building, ShowFinalUnlockAnimation, false);
        OnButtonClick += _unlockAction;
        Transform.SetAsLastSibling();
    }

    /// <summary>Raises <see cref="OnButtonClick"/>, as the ad button does.</summary>
    public void CallOnButtonClickEvent() => OnButtonClick?.Invoke();

    /// <summary>Plays the unlock's fade; a card not on screen takes its end state at once.</summary>
    public void ShowFinalUnlockAnimation()
    {
        if (IsActiveAndEnabled) StartCoroutine(FinalUnlockAnimation());
        else
        {
            ShowUnlockedNow();
            FinishUnlock();
        }
    }

    /// <summary>Fades the icon to white over a second of game time, then leaves the button without listeners.</summary>
    public IEnumerator FinalUnlockAnimation()
    {
        _animating = true;
        var from = _towerImage.Color;
        ShowUnlockedNow();
        float t = 0f;
        while (true)
        {
            yield return null;
            t += Time.DeltaTime;
            _towerImage.Color = Color.Lerp(from, Color.White, Math.Min(t, 1f));
            if (t >= 1f) break;
        }
        FinishUnlock();
    }

    /// <summary>A fade cut short by the shop closing ends where it would have.</summary>
    protected override void OnDisable()
    {
        if (_animating) FinishUnlock();
    }

    /// <summary>An unlock made elsewhere (the offer, the console) shows when the card shows again.</summary>
    protected override void OnEnable()
    {
        if (_reference is null || _unlockLevel <= 0 || _animating || PPSave.Existing is not { } save) return;
        if (!save.UnlockOrder.Contains(_reference)) return;
        bool unlocked = save.IsUnlocked(Personality.Player, _reference);
        if (unlocked != _unlocked) Show(unlocked);
    }

    private void ShowUnlockedNow()
    {
        _adsUnlockButton.GameObject.SetActive(false);
        _wouldBeUnlockedGO.SetActive(false);
        _unlockedMarker.SetActive(true);
        _unlockedText.Value = UnlockedText;
        _unlocked = true;
    }

    private void FinishUnlock()
    {
        _towerImage.Color = Color.White;
        OnButtonClick = null;
        _unlockAction = null;
        _animating = false;
    }

    private void Show(bool unlocked)
    {
        IsUnlocked = unlocked;
        bool ahead = _currentLevel < _unlockLevel;
        _wouldBeUnlockedGO.SetActive(ahead && !unlocked);
        _adsUnlockButton.GameObject.SetActive(!ahead && !unlocked);
    }
}
