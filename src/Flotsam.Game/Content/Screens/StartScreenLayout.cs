/*
 * Builds the menu, the play captions and the settings HUD in code, then keeps references to what
 * it made so that scenes can reach the widgets. Build is the only way in: it creates the objects
 * with their main parts inactive, hands each component its references, lets Bind attach the
 * clicks, and only then switches the HUD and the start screen on. Clicks end in Screen, Tiles, Hat
 * or Hud, or in the scene's own actions from StartScreenOptions. After that, EnterPlay and
 * ShowMenu move the same objects between play and menu without rebuilding them.
 */
using Flotsam.Game.Skins;
using Flotsam.Game.UI;

namespace Flotsam.Game.Content.Screens;

/// <summary>
/// The start screen and the HUD on a scene's canvas, back to front: the money badge (top right, always shown);
/// the start screen (level numbers around the stage bar, the captain's name, the boss notice, the skin rows of
/// colours, tiles and the VIP hat, the settings button top left, and the buttons to the shop, the base, the sea
/// bonus and the start); what shows only in play (the level caption, and the steering hint until the first press);
/// the menu's HUD (the settings panel of toggles, reset, game centre and legal pages); and the advertisement-loading
/// overlay. Texts are language keys. Escape closes the settings panel (its back button) and otherwise goes to
/// <see cref="PRB_Observer"/>; it never quits.
/// <para>A scene builds it after its player ship and its <see cref="SkinCollector"/>, before its localizer.</para>
/// </summary>
public sealed class StartScreenLayout
{
    private static readonly Color s_box = new(0.08f, 0.12f, 0.2f, 0.86f);
    private static readonly Color s_gold = new(1f, 0.86f, 0.45f);
    private static readonly Color s_quiet = new(0.55f, 0.62f, 0.72f);
    private static readonly Color s_link = new(0.45f, 0.78f, 1f);
    private static readonly Color s_lock = new(0.05f, 0.07f, 0.12f, 0.72f);
    private static readonly Color s_danger = new(0.9f, 0.35f, 0.3f);

    /// <summary>
    /// Private so that an instance comes only from Build, which fills the properties below. Their
    /// null! initialisers hold only because Build assigns them before it returns; a new
    /// non-nullable property needs an assignment on that path too.
    /// </summary>
    private StartScreenLayout() { }

    public StartScreen Screen { get; private set; } = null!;
    public InGameUI Hud { get; private set; } = null!;
    /// <summary>
    /// Tiles and Hat live on children of the skins box, and both get Screen as their _menu before
    /// their objects are switched on.
    /// </summary>
    public RaftMeshSkinManager Tiles { get; private set; } = null!;
    public HatUnitSkinManager Hat { get; private set; } = null!;
    public PRB_Observer BackKey { get; private set; } = null!;

    /// <summary>The start screen as a menu: the keyboard and the gamepad move among its widgets while it shows.</summary>
    public UIPanel Menu { get; private set; } = null!;

    /// <summary>
    /// The settings panel's own focus group, separate from Menu. Its object starts inactive and is
    /// handed to the HUD as SettingsMenu.
    /// </summary>
    public UIPanel Settings { get; private set; } = null!;

    public InputField NameField { get; private set; } = null!;
    public Text MoneyText { get; private set; } = null!;
    public Text InGameLevel { get; private set; } = null!;

    public Button StartButton { get; private set; } = null!;
    public Button ShopButton { get; private set; } = null!;
    /// <summary>
    /// Null when the scene passes no Base action, and likewise SeaBonusButton without a SeaBonus
    /// action, so callers must check both before use.
    /// </summary>
    public Button? BaseButton { get; private set; }
    public Button? SeaBonusButton { get; private set; }

    /// <summary>One per colour skin, then one per tile skin.</summary>
    public List<Button> ColourButtons { get; } = [];
    /// <summary>
    /// The position in this list is the index handed to Tiles.GetSkin, as the position in
    /// ColourButtons is the one handed to Screen.GetSkin. Reordering either list after Bind would
    /// not change what a button selects.
    /// </summary>
    public List<Button> TileButtons { get; } = [];

    public Button HatOn { get; private set; } = null!;
    public Button HatOff { get; private set; } = null!;

    public Button SettingsButton { get; private set; } = null!;
    public Button CloseSettings { get; private set; } = null!;
    public Toggle Sound { get; private set; } = null!;
    public Toggle Vibro { get; private set; } = null!;
    public Toggle Water { get; private set; } = null!;
    public Button ResetButton { get; private set; } = null!;
    public Button GameCentre { get; private set; } = null!;
    public Button PrivacyLink { get; private set; } = null!;
    public Button AgreementLink { get; private set; } = null!;

    /// <summary>Play begins: the start screen and the menu's HUD go, the joystick, the hint and the in-game caption come.</summary>
    public void EnterPlay()
    {
        // The caption is written on each entry because the saved level can have changed since
        // Build, which only puts a placeholder "1" there.
        InGameLevel.Value = LevelCaption();
        Screen.StartGame();
        Hud.StartGame();
    }

    /// <summary>Back to the menu (after a stage): the screen refreshes everything as it shows.</summary>
    public void ShowMenu()
    {
        // The pattern skips both a missing object and one already destroyed, so a scene without a
        // joystick can call this too. The hint is hidden here as well, since play may end before
        // the first press has removed it.
        if (Screen.Joystick is { IsDestroyed: false } stick) stick.SetActive(false);
        if (Screen.Loop is { IsDestroyed: false } loop) loop.SetActive(false);
        // The HUD comes on before the start screen, the same order as at the end of Build, because
        // the screen refreshes the money as it shows.
        Hud.GameObject.SetActive(true);
        Screen.GameObject.SetActive(true);
    }

    /// <summary>
    /// Creates a complete set of widgets under the canvas and returns with the menu showing. Both
    /// arguments are required and a null throws before anything is created. Each call adds another
    /// set and another back-key observer, so call it once per canvas.
    /// </summary>
    public static StartScreenLayout Build(Canvas canvas, StartScreenOptions options)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(options);
        var l = new StartScreenLayout();
        var root = canvas.Transform;

        // Created first, so it is the rearmost of these siblings, and parented to the canvas
        // itself, so hiding the start screen or the HUD leaves the balance visible.
        l.MoneyText = MoneyBadge(root);

        var screenRt = UIFactory.Element(root, "Start screen");
        screenRt.Stretch();
        // Kept inactive while its components are added and their fields filled; the last step of
        // Build turns it on. Activating it earlier would let StartScreen refresh widgets that do
        // not exist yet.
        screenRt.GameObject.SetActive(false);
        l.Screen = screenRt.GameObject.AddComponent<StartScreen>();
        screenRt.GameObject.AddComponent<AudioSource>();
        l.Screen.PurchaseSound = SynthBank.Of.Get(SynthBank.Upgrade);
        l.Screen.Player = options.Player;
        l.Screen.Displayer = options.Label;
        l.Screen.StagesPassed = options.StagesPassed;
        l.Screen.PlayedLevel = options.PlayedLevel;
        // The builders from here on write into Screen's fields and lists, so they can run only
        // after the component has been added above.
        l.BuildLevelRow(screenRt);
        l.BuildName(screenRt);
        l.Screen.BossText = Caption(screenRt, "Boss notice", "BOSS_COMING", 60f, -470f, s_danger).GameObject;
        l.Screen.BossText.SetActive(false);
        l.BuildSkins(screenRt);
        l.BuildButtons(screenRt, options);
        // Added after BuildButtons because the first selected widget is the start button, which
        // that call creates.
        l.Menu = screenRt.GameObject.AddComponent<UIPanel>();
        l.Menu.FirstSelected = l.StartButton;

        l.BuildInGame(root);
        // The joystick belongs to the scene and is only borrowed: it is hidden here and passed to
        // Screen. Without one, Screen.Joystick is left unset.
        if (options.Joystick is { } joystick)
        {
            l.Screen.Joystick = joystick.GameObject;
            joystick.GameObject.SetActive(false);
        }

        // Needs Screen, which becomes the parent of the settings button, and MoneyText, which the
        // HUD shares. Coming after the other builders also places the settings panel in front of
        // them.
        l.BuildHud(root, options);

        // The receiver sits on the settings panel's close button, so this has to follow BuildHud,
        // which creates that button.
        l.BackKey = canvas.GameObject.AddComponent<PRB_Observer>();
        l.BackKey.OnEscapePressed.Add(l.CloseSettings.GameObject.AddComponent<PRB_CallReciever>());

        // Comes after all the builders because it dereferences the widgets and managers they
        // create; a missing one would fail here.
        l.Bind();
        // the HUD first: the start screen refreshes its money as it is created
        l.Hud.GameObject.SetActive(true);
        screenRt.GameObject.SetActive(true);
        return l;
    }

    /// <summary>
    /// Saved levels count from 0 and the caption counts from 1, so a stored 4 shows "5". The
    /// invariant culture keeps the digits the same under every system language.
    /// </summary>
    private static string LevelCaption() =>
        (PlayerPrefs.GetInt(StartScreen.LevelKey) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- what the buttons call ----

    private void Bind()
    {
        // Buttons that were built with a null action get their behaviour here; the start button
        // and the row above it already carry the scene's actions and are not subscribed again.
        NameField.OnEndEdit += Screen.NameEdit;
        for (int i = 0; i < ColourButtons.Count; i++)
        {
            // A for loop has one variable shared by all its lambdas, so each handler needs its own
            // copy. Without it, with four buttons every click would pass 4, one past the last
            // index.
            int skin = i;
            ColourButtons[i].OnClick += () => Screen.GetSkin(skin);
        }
        for (int i = 0; i < TileButtons.Count; i++)
        {
            int skin = i;
            TileButtons[i].OnClick += () => Tiles.GetSkin(skin);
        }
        // Putting the hat on goes through TryBuyCrown, not straight to UseHat, so the purchase
        // step cannot be skipped from this button. Taking it off needs no such step.
        HatOn.OnClick += Hat.TryBuyCrown;
        HatOff.OnClick += () => Hat.UseHat(false);

        SettingsButton.OnClick += Hud.SettingsOpen;
        CloseSettings.OnClick += Hud.SettingsClose;
        // The new value is dropped because these HUD methods take no argument; BuildHud has
        // already given the HUD the toggles themselves.
        Sound.OnValueChanged += _ => Hud.SoundChange();
        Vibro.OnValueChanged += _ => Hud.VibroChange();
        Water.OnValueChanged += _ => Hud.BeauityWater();
        ResetButton.OnClick += () => Hud.AskReset();
        GameCentre.OnClick += Hud.Oppo;
        PrivacyLink.OnClick += Hud.openUrl;
        AgreementLink.OnClick += Hud.openUrl2;
    }

    // ---- the start screen ----

    private static Text MoneyBadge(Transform root)
    {
        // Place takes the anchor, the offset from it, the size and the pivot. With anchor and
        // pivot both at the top right, the badge's corner lies 30 units in and 40 down from the
        // canvas corner.
        var badge = UIFactory.Image(root, "Money", s_box, new Vector2(300, 100), 50f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -40), new Vector2(300, 100), new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        var coin = UIFactory.Image(badge.Transform, "Coin", s_gold, new Vector2(70, 70), 35f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(70, 70), new Vector2(0f, 0.5f));
        coin.OutlineWidth = 4f;
        coin.OutlineColor = new Color(0.7f, 0.5f, 0.1f);
        coin.RaycastTarget = false;
        var text = UIFactory.Text(badge.Transform, "Balance", "0", 56f, TextAnchor.MiddleRight, new Vector2(190, 90));
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(190, 90), new Vector2(1f, 0.5f));
        text.OutlineWidth = 3f;
        return text;
    }

    /// <summary>
    /// Fills Screen's Clevel, Nlevel, Progress and Stages. The texts and the bar start with
    /// placeholder values.
    /// </summary>
    private void BuildLevelRow(RectTransform parent)
    {
        var row = UIFactory.Element(parent.Transform, "Level row", new Vector2(860, 150));
        row.Place(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(860, 150));
        var title = UIFactory.Text(row.Transform, "Title", "LEVEL", 44f, TextAnchor.MiddleCenter, new Vector2(500, 60));
        // The anchor is the row's top edge and the pivot the title's bottom edge, so the title
        // stands 10 units above the row instead of inside it.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(500, 60), new Vector2(0.5f, 0f));
        title.Color = s_gold;
        title.OutlineWidth = 3f;
        Screen.Clevel = LevelBubble(row, "Current level", -1f);
        Screen.Nlevel = LevelBubble(row, "Next level", 1f);
        var bar = UIFactory.ProgressBar(row.Transform, "Stage progress", 0f, new Vector2(560, 40));
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(560, 40));
        // The bar's own label is hidden and then detached, which leaves a plain bar with no text
        // for it to update.
        if (bar.Label is { } label) label.GameObject.SetActive(false);
        bar.Label = null;
        Screen.Progress = bar;
        for (int i = 0; i < StartScreen.StagesPerLevel; i++)
        {
            // Centres each slot in its equal share of the 560-wide bar, then shifts by half the
            // width because the anchor is the middle. Four stages, for example, would give -210,
            // -70, 70 and 210. Adding 0.5f also makes the division a float one.
            float x = (i + 0.5f) / StartScreen.StagesPerLevel * 560f - 280f;
            var slot = UIFactory.Image(row.Transform, "Stage slot " + (i + 1), new Color(1f, 1f, 1f, 0.3f), new Vector2(44, 44), 22f);
            slot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -70), new Vector2(44, 44));
            slot.RaycastTarget = false;
            var mark = UIFactory.Image(slot.Transform, "Passed", s_gold, new Vector2(32, 32), 16f);
            mark.RaycastTarget = false;
            // Only the inner mark is handed over, so switching it off leaves the faint slot
            // visible. The marks are added from left to right, so index 0 is the first stage.
            Screen.Stages.Add(mark.GameObject);
        }
    }

    /// <summary>
    /// The side is -1 for left or 1 for right. The centre lies 360 units out and the bubble is 120
    /// wide, so it spans 300 to 420: 20 units clear of the bar's end at 280 and still inside the
    /// 860-wide row.
    /// </summary>
    private static Text LevelBubble(RectTransform row, string name, float side)
    {
        var bubble = UIFactory.Image(row.Transform, name, s_gold, new Vector2(120, 120), 60f);
        bubble.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(side * 360f, -10), new Vector2(120, 120));
        bubble.OutlineWidth = 5f;
        bubble.OutlineColor = new Color(0.6f, 0.4f, 0.1f);
        bubble.RaycastTarget = false;
        var t = UIFactory.Text(bubble.Transform, "Number", "1", 60f);
        t.RectTransform.Stretch();
        t.Color = new Color(0.25f, 0.15f, 0.02f);
        return t;
    }

    private void BuildName(RectTransform parent)
    {
        var row = UIFactory.Element(parent.Transform, "Captain", new Vector2(860, 110));
        row.Place(new Vector2(0.5f, 1f), new Vector2(0, -390), new Vector2(860, 110));
        var label = UIFactory.Text(row.Transform, "Label", "CAPTAIN", 46f, TextAnchor.MiddleRight, new Vector2(260, 100));
        label.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(260, 100), new Vector2(0f, 0.5f));
        label.OutlineWidth = 3f;
        NameField = UIFactory.InputField(row.Transform, "Name", "NAME_HINT", new Vector2(560, 100));
        NameField.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(560, 100), new Vector2(1f, 0.5f));
        // Caps the captain's name at 16 characters as it is typed. The same field goes to Screen,
        // whose NameEdit runs when editing ends.
        NameField.CharacterLimit = 16;
        Screen.NameField = NameField;
    }

    private void BuildSkins(RectTransform parent)
    {
        var box = UIFactory.Image(parent.Transform, "Skins", s_box, new Vector2(1010, 500), 36f);
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(1010, 500), new Vector2(0.5f, 0f));
        var title = UIFactory.Text(box.Transform, "Title", "SKINS", 46f, TextAnchor.MiddleCenter, new Vector2(900, 70));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(900, 70), new Vector2(0.5f, 1f));
        title.Color = s_gold;

        // the colours: one swatch per colour skin of the scene
        var collector = SkinCollector.Current;
        // Takes the shorter of the two lists so that every button's index is valid in both: six
        // colours with five unit skins give five buttons. With no collector there are no swatches,
        // and further down no tiles either.
        int colours = collector is null ? 0 : Math.Min(collector.Skins.Count, collector.SkinsUnit.Count);
        const float swatch = 100f, gap = 16f;
        // The centre of the first swatch in a row centred on the box. Five colours take 5 * 100 +
        // 4 * 16 = 564 units, so the first centre is -282 + 50 = -232 and the last, four steps of
        // 116 on, is 232. The row does not wrap: eight swatches (912) fit the 1010-wide box, nine
        // (1028) do not.
        float left = -(colours * swatch + (colours - 1) * gap) * 0.5f + swatch * 0.5f;
        for (int i = 0; i < colours; i++)
        {
            var skin = Entry(box.RectTransform, "Colour " + (i + 1), collector!.Skins[i].Color, string.Empty,
                new Vector2(left + i * (swatch + gap), -150), new Vector2(swatch, swatch), out var button);
            skin.color = collector.Skins[i].Color;
            // The holder and the button are added together, so one index means the same colour in
            // Screen.Skins, in ColourButtons and in the collector.
            Screen.Skins.Add(skin);
            ColourButtons.Add(button);
        }

        // the tiles: one entry per tile mesh, named by its key
        var tilesRt = UIFactory.Element(box.Transform, "Tile skins", new Vector2(10, 10));
        tilesRt.Stretch();
        // Inactive until its menu, holders and meshes are filled in, so the manager does not start
        // with empty lists.
        tilesRt.GameObject.SetActive(false);
        Tiles = tilesRt.GameObject.AddComponent<RaftMeshSkinManager>();
        Tiles._menu = Screen;
        var meshes = collector?.SkinInfoRaftMesh.skinmesh ?? [];
        const float tileWidth = 230f, tileGap = 18f;
        // The same centring as for the colours. Four tiles take 974 units and start at -372, with
        // steps of 248; a fifth would make the row 1222 wide, beyond the box.
        float tileLeft = -(meshes.Count * tileWidth + (meshes.Count - 1) * tileGap) * 0.5f + tileWidth * 0.5f;
        for (int i = 0; i < meshes.Count; i++)
        {
            // The label key comes from the mesh name, so a mesh called "Plank" needs the language
            // key TILE_PLANK. The upper-casing is invariant, which keeps keys stable under a
            // Turkish system language, for example.
            var skin = Entry(tilesRt, "Tile " + (i + 1), new Color(0.72f, 0.52f, 0.3f), "TILE_" + meshes[i].Name.ToUpperInvariant(),
                new Vector2(tileLeft + i * (tileWidth + tileGap), -280), new Vector2(tileWidth, 96), out var button);
            // Holder, mesh and button go in together, since the index a tile button passes to
            // GetSkin must pick matching entries.
            Tiles._skinHolders.Add(skin);
            Tiles.RaftMeshSkinInfo.skinmesh.Add(meshes[i]);
            TileButtons.Add(button);
        }

        // the hat: one button shows at a time
        var hatRt = UIFactory.Element(box.Transform, "VIP hat", new Vector2(900, 110));
        hatRt.Place(new Vector2(0.5f, 1f), new Vector2(0, -410), new Vector2(900, 110));
        hatRt.GameObject.SetActive(false);
        var hatLabel = UIFactory.Text(hatRt.Transform, "Label", "VIP_HAT", 46f, TextAnchor.MiddleLeft, new Vector2(420, 100));
        hatLabel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(420, 100), new Vector2(0f, 0.5f));
        HatOn = UIFactory.Button(hatRt.Transform, "Hat on", "HAT_ON", null, new Vector2(400, 100));
        HatOn.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(400, 100), new Vector2(1f, 0.5f));
        HatOff = UIFactory.Button(hatRt.Transform, "Hat off", "HAT_OFF", null, new Vector2(400, 100));
        // The same rectangle as the other hat button, so switching between them does not move
        // anything; if both were active, this later one would cover the first.
        HatOff.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(400, 100), new Vector2(1f, 0.5f));
        HatOff.GetComponent<Image>()!.Color = s_quiet;
        Hat = hatRt.GameObject.AddComponent<HatUnitSkinManager>();
        Hat._menu = Screen;
        Hat.ButtonsArrows = [HatOn.GameObject, HatOff.GameObject];
        // The managers are wired by now, so their own objects may be switched on. The start screen
        // above them is still inactive, so they become active in the scene only when Build shows
        // it.
        tilesRt.GameObject.SetActive(true);
        hatRt.GameObject.SetActive(true);
    }

    /// <summary>A skin entry: a button of the skin's colour with its label, a ring when chosen and a lock with the advertisement mark while locked.</summary>
    private static Skin Entry(RectTransform parent, string name, Color color, string label, Vector2 at, Vector2 size, out Button button)
    {
        button = UIFactory.Button(parent.Transform, name, label, null, size);
        // Entries hang from the top centre of their parent, so the offset's x is counted from the
        // middle and a negative y goes down.
        button.RectTransform.Place(new Vector2(0.5f, 1f), at, size);
        var plate = button.GetComponent<Image>()!;
        plate.Color = color;
        plate.CornerRadius = 18f;
        var text = button.GetComponentInChildren<Text>(true)!;
        text.FontSize = 40f;
        text.Color = Color.White;
        text.OutlineWidth = 3f;
        // Clear inside, so only the outline is drawn. It is 22 units larger than the entry, 11 on
        // each side, which stays within the 16-unit gap between swatches.
        var ring = UIFactory.Image(button.Transform, "Chosen", Color.Clear, size + new Vector2(22, 22), 26f);
        ring.OutlineWidth = 7f;
        ring.OutlineColor = Color.White;
        ring.RaycastTarget = false;
        var shade = UIFactory.Image(button.Transform, "Locked", s_lock, size, 18f);
        shade.RectTransform.Stretch();
        // The shade covers the whole button, so it must let presses through; otherwise a locked
        // entry could not be pressed to unlock it.
        shade.RaycastTarget = false;
        // the advertisement mark in a corner, clear of the entry's name
        var badge = UIFactory.Image(shade.Transform, "Ad", s_gold, new Vector2(64, 40), 12f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(8, 8), new Vector2(64, 40), new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        var ad = UIFactory.Text(badge.Transform, "Text", "UNLOCK_AD", 28f);
        ad.RectTransform.Stretch();
        ad.Color = new Color(0.25f, 0.15f, 0.02f);
        // Both the ring and the shade are still active at this point; the Skin carries them so
        // that its manager can show or hide each.
        return new Skin { color = color, Selekted = ring.GameObject, Locked = shade.GameObject };
    }

    private void BuildButtons(RectTransform parent, StartScreenOptions options)
    {
        StartButton = UIFactory.Button(parent.Transform, "Start", "PLAY", options.Start, new Vector2(640, 160));
        StartButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(640, 160), new Vector2(0.5f, 0f));
        StartButton.GetComponentInChildren<Text>(true)!.FontSize = 66f;

        // Optional buttons are collected first and laid out afterwards, so a missing one leaves no
        // hole and the rest stay centred.
        var row = new List<(string Name, string Key, Action Act)> { ("Shop", "SHOP", options.Shop) };
        if (options.Base is { } toBase) row.Add(("Base", "BASE", toBase));
        if (options.SeaBonus is { } toBonus) row.Add(("Sea bonus", "SEA_BONUS", toBonus));
        const float width = 310f, gap = 30f;
        // Three buttons take 990 units and sit at -340, 0 and 340; two sit at -170 and 170; the
        // shop alone sits at 0.
        float left = -(row.Count * width + (row.Count - 1) * gap) * 0.5f + width * 0.5f;
        for (int i = 0; i < row.Count; i++)
        {
            var b = UIFactory.Button(parent.Transform, row[i].Name, row[i].Key, row[i].Act, new Vector2(width, 110));
            // The start button reaches from 70 to 230 above the bottom edge and this row from 258
            // to 368, just under the skins box that begins at 400. Changing one height means
            // checking the others.
            b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(left + i * (width + gap), 258), new Vector2(width, 110), new Vector2(0.5f, 0f));
            b.GetComponent<Image>()!.Color = new Color(0.35f, 0.7f, 0.95f);
            b.GetComponentInChildren<Text>(true)!.FontSize = 48f;
            // Whatever is neither shop nor base counts as the sea bonus, so a new kind of button
            // needs its own case or it would overwrite SeaBonusButton.
            switch (row[i].Key)
            {
                case "SHOP": ShopButton = b; break;
                case "BASE": BaseButton = b; break;
                default: SeaBonusButton = b; break;
            }
        }
    }

    /// <summary>
    /// A centred text line hung from the parent's top; a negative top moves it down. The box is 1.6
    /// times the font size, so size 60 gets 96 units of height.
    /// </summary>
    private static Text Caption(RectTransform parent, string name, string key, float size, float top, Color color)
    {
        var t = UIFactory.Text(parent.Transform, name, key, size, TextAnchor.MiddleCenter, new Vector2(1000, size * 1.6f));
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(1000, size * 1.6f));
        t.Color = color;
        t.OutlineWidth = 4f;
        return t;
    }

    // ---- what shows only in play ----

    private void BuildInGame(Transform root)
    {
        var inGame = UIFactory.Element(root, "In game");
        inGame.Stretch();
        Caption(inGame, "Level caption", "LEVEL", 44f, -170f, s_gold);
        InGameLevel = Caption(inGame, "Level", "1", 60f, -240f, Color.White);
        Screen.OnlyInGameUI = inGame.GameObject;

        // Parented to the canvas and not to the in-game element, so the hint can vanish while the
        // level caption stays.
        var hint = UIFactory.Text(root, "Steer hint", "HINT_STEER", 54f, TextAnchor.MiddleCenter, new Vector2(1000, 100));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 620), new Vector2(1000, 100));
        hint.OutlineWidth = 4f;
        hint.GameObject.AddComponent<LoopObj>();
        hint.GameObject.SetActive(false);
        Screen.Loop = hint.GameObject;
    }

    // ---- the menu's HUD and the settings panel ----

    private void BuildHud(Transform root, StartScreenOptions options)
    {
        var hudRt = UIFactory.Element(root, "Menu HUD");
        hudRt.Stretch();
        // Inactive while it is wired, like the start screen; Build switches it on once Bind is
        // done.
        hudRt.GameObject.SetActive(false);
        Hud = hudRt.GameObject.AddComponent<InGameUI>();
        hudRt.GameObject.AddComponent<AudioSource>();
        Hud.MoneyText = MoneyText;
        // The animated sea is at index 0 and the calm one at index 1. A scene may lack either, and
        // the null entry then keeps the other in its place.
        Hud.Water = [options.AnimatedWater, options.CalmWater];
        if (options.CalmWater is { } calm) calm.SetActive(false);
        // The configuration is optional: without the service the HUD's two addresses stay as they
        // were.
        if (Runtime.Current.TryService<GameConfig>(out var config))
        {
            Hud.PrivacyAddress = config.Legal.Privacy;
            Hud.AgreementAddress = config.Legal.UserAgreement;
        }

        // on the start screen, so that the menu's keyboard focus reaches it
        SettingsButton = UIFactory.Button(Screen.Transform, "Settings", "SETTINGS", null, new Vector2(300, 100));
        SettingsButton.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30, -40), new Vector2(300, 100), new Vector2(0f, 1f));
        SettingsButton.GetComponent<Image>()!.Color = new Color(0.35f, 0.7f, 0.95f);
        SettingsButton.GetComponentInChildren<Text>(true)!.FontSize = 46f;

        var panel = UIFactory.Panel(hudRt.Transform, "Settings panel", new Vector2(920, 1240));
        panel.Color = new Color(0.1f, 0.15f, 0.24f, 0.97f);
        panel.OutlineWidth = 4f;
        panel.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(920, 1240));
        var heading = UIFactory.Text(panel.Transform, "Title", "SETTINGS", 66f, TextAnchor.MiddleCenter, new Vector2(840, 110));
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(840, 110), new Vector2(0.5f, 1f));
        // Each row is 110 high and 130 below the last, which leaves 20 between them. The third
        // ends at -560 and the reset button starts at -620, so another toggle means moving
        // everything below it.
        Sound = SettingToggle(panel, "Sound", "SOUND", -190f);
        Vibro = SettingToggle(panel, "Vibration", "VIBRATION", -320f);
        Water = SettingToggle(panel, "Water", "WATER", -450f);
        Hud.Sound = Sound;
        Hud.Vibro = Vibro;
        Hud.WaterToggle = Water;

        ResetButton = PanelButton(panel, "Reset", "RESET", -620f, s_danger);
        GameCentre = PanelButton(panel, "Game centre", "GAME_CENTRE", -770f, new Color(0.35f, 0.7f, 0.95f));
        PrivacyLink = Link(panel, "Privacy policy", "PRIVACY", -0.24f);
        AgreementLink = Link(panel, "User agreement", "AGREEMENT", 0.24f);
        CloseSettings = UIFactory.Button(panel.Transform, "Close", "CLOSE", null, new Vector2(420, 130));
        CloseSettings.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(420, 130), new Vector2(0.5f, 0f));

        // Set up last because it refers to the first toggle and to the close button. Making that
        // button the back button lets Escape close the panel along the same path as a click.
        Settings = panel.GameObject.AddComponent<UIPanel>();
        Settings.SortOrder = 10;
        Settings.FirstSelected = Sound;
        Settings.BackButton = CloseSettings;
        panel.GameObject.SetActive(false);
        Hud.SettingsMenu = panel.GameObject;

        // beside the HUD, not in it: advertisements load in play too
        var loading = UIFactory.Image(root, "Ad loading", new Color(0f, 0f, 0f, 0.6f));
        // The last child this class adds to the canvas, so it covers the menu, the captions and
        // the settings panel alike while it is active.
        loading.RectTransform.Stretch();
        var text = UIFactory.Text(loading.Transform, "Text", "AD_LOADING", 56f);
        text.RectTransform.Stretch();
        loading.GameObject.SetActive(false);
        Hud.AdsLoadingGameobject = loading.GameObject;
    }

    private static Toggle SettingToggle(Image panel, string name, string key, float top)
    {
        // Starts on, and nothing listens yet: Bind subscribes later, so creating the toggle cannot
        // trigger a HUD change.
        var t = UIFactory.Toggle(panel.Transform, name, key, isOn: true, new Vector2(720, 110));
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(720, 110), new Vector2(0.5f, 1f));
        return t;
    }

    /// <summary>
    /// Built without an action, since the HUD handlers are attached in Bind.
    /// </summary>
    private static Button PanelButton(Image panel, string name, string key, float top, Color color)
    {
        var b = UIFactory.Button(panel.Transform, name, key, null, new Vector2(600, 120));
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(600, 120), new Vector2(0.5f, 1f));
        b.GetComponent<Image>()!.Color = color;
        return b;
    }

    /// <summary>
    /// The side offset is a fraction of 880 units: 0.24 gives 211.2, so two links 400 wide sit left
    /// and right of the middle with 22.4 between them.
    /// </summary>
    private static Button Link(Image panel, string name, string key, float across)
    {
        var b = UIFactory.Button(panel.Transform, name, key, null, new Vector2(400, 100));
        b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(across * 880f, 220), new Vector2(400, 100), new Vector2(0.5f, 0f));
        b.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.06f);
        var text = b.GetComponentInChildren<Text>(true)!;
        text.Color = s_link;
        text.FontSize = 44f;
        return b;
    }
}
