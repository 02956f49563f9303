/*
 * Checks how LocalizationManager picks a language file, turns the keys shown by text widgets into
 * texts, and behaves when files are broken or scenes change. Most tests write small files with
 * File and Items, build the manager with Manager and then read widgets and the log of the fixture.
 * A LanguageChoice has to be set before Manager is called, and widgets made before it are
 * translated when it wakes. The last two tests work on the shipped files: one compares their keys
 * with each other, the other with the keys found in the game's sources and key tables.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Balance.Unlock.Towers;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.Launch;
using Flotsam.Game.Loading;
using Flotsam.Game.Localization;
using Flotsam.Game.Sdk;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Localization;

public sealed partial class LocalizationTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Hides the File class inside this class, which is why System.IO.File is written out in full
    /// elsewhere. A second call with the same name in one test overwrites the first file.
    /// </summary>
    private LanguageFile File(string name, string json)
    {
        string path = Path.Combine(_f.DataDir, name + ".json");
        System.IO.File.WriteAllText(path, json);
        return new LanguageFile(name, path);
    }

    /// <summary>
    /// The lower-case member names become the JSON field names, giving { "items": [ { "key":
    /// "HELLO", "value": "Hello" } ] }. A list of pairs keeps order and repeated keys, which the
    /// test of a key given twice needs.
    /// </summary>
    private static string Items(params (string Key, string Value)[] items) =>
        JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.Key, value = i.Value }) });

    /// <summary>
    /// Writes its file anew at each access. It holds the same two keys as the Chinese one, so a
    /// test can tell from the text alone which file was used.
    /// </summary>
    private LanguageFile English => File("English", Items(("HELLO", "Hello"), ("LEVEL", "Level")));

    private LanguageFile Chinese => File("ChineseSimplified", Items(("HELLO", "你好"), ("LEVEL", "关卡")));

    /// <summary>A manager over <paramref name="files"/>, made the way a scene makes it: configured, then woken.</summary>
    private static LocalizationManager Manager(params LanguageFile[] files)
    {
        var go = new GameObject("Localization");
        // On an inactive object the new component is not woken yet, so its files are in place when
        // SetActive(true) wakes it. The order of the files matters: the first is the fallback.
        go.SetActive(false);
        var m = go.AddComponent<LocalizationManager>();
        m._libLang = [.. files];
        go.SetActive(true);
        return m;
    }

    private static Text Widget(string text, bool active = true)
    {
        // Each widget gets a canvas of its own. It is switched off only after it has been built,
        // which gives the hidden widget that the manager must find as well.
        var canvas = UIFactory.Canvas("Screen");
        var t = UIFactory.Text(canvas.Transform, "Label", text);
        t.GameObject.SetActive(active);
        return t;
    }

    /// <summary>
    /// A full name matches in any case, and a locale or a plain "Chinese" leads to the same file.
    /// "de" is a language the game can name but has no file here, so it ends like "Klingon": first
    /// file and a warning.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "ChineseSimplified", null)]
    [InlineData("chinesesimplified", "ChineseSimplified", null)]
    [InlineData("zh", "ChineseSimplified", null)]
    [InlineData("zh_TW.UTF-8", "ChineseSimplified", null)]
    [InlineData("en-GB", "English", null)]
    [InlineData("Chinese", "ChineseSimplified", null)]
    [InlineData("Klingon", "English", "There is no language \"Klingon\"")]
    [InlineData("de", "English", "There is no language \"de\"")]
    public void The_asked_language_picks_its_file_and_one_without_a_file_falls_back_to_the_first(string asked, string expected, string? warning)
    {
        Runtime.Current.SetService(new LanguageChoice { Name = asked });
        var m = Manager(English, Chinese);
        Assert.Equal(expected, m.Language!.Name);
        Assert.True(m.GetIsReady());
        Assert.Equal(expected == "English" ? "Level" : "关卡", m.GetLocalizetedValue("LEVEL"));
        // A match must pass without any warning, so a needless fallback message fails the test
        // too.
        if (warning is null) Assert.Empty(_f.Log.Warnings);
        else Assert.Contains(_f.Log.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_system_language_with_no_file_uses_the_first_file()
    {
        // the test machine's language is none of these
        var m = Manager(File("Klingon", Items(("HELLO", "nuqneH"))), File("Elvish", Items(("HELLO", "Suilad"))));
        // Neither file is English, so this shows that the fallback goes by place in the list and
        // not by name.
        Assert.Equal("Klingon", m.Language!.Name);
        Assert.Equal("nuqneH", m.GetLocalizetedValue("HELLO"));
        Assert.Contains(_f.Log.Lines, l => l.Text.StartsWith("System language: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Encoding and modifier are cut off, as in de_DE@euro, and of a list joined by colons the
    /// first entry decides. Locales that name no language, an empty text and unknown codes give
    /// null, not a default.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh-Hant-TW", "ChineseSimplified")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("pt_BR:pt:en", "Portuguese")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("xx_YY", null)]
    public void A_locale_name_reads_as_a_language_name(string locale, string? expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));

    [Fact]
    public void Every_text_widget_showing_a_key_is_translated_hidden_and_later_ones_too_and_other_texts_stay()
    {
        Runtime.Current.SetService(new LanguageChoice { Name = "ChineseSimplified" });
        // All three exist before the manager wakes. Only the first two hold keys; "Sunk 3" is in
        // no file and has to come through unchanged.
        var shown = Widget("HELLO");
        var hidden = Widget("LEVEL", active: false);
        var plain = Widget("Sunk 3");
        var m = Manager(English, Chinese);
        Assert.Equal("你好", shown.Value);
        Assert.Equal("关卡", hidden.Value);
        Assert.Equal("Sunk 3", plain.Value);
        Assert.Equal("NOT_A_KEY", m.GetLocalizetedValue("NOT_A_KEY"));

        // a widget the scene builds after the manager is turned when the scene starts, and only once
        var later = Widget("LEVEL");
        // Runs one frame, which lets the scene start and reach the widget made after the manager.
        _f.Frames(1);
        Assert.Equal("关卡", later.Value);
        // HELLO is a key, so a second lookup would turn it into 你好. That it stays shows that a
        // text set by code after the translation is left alone.
        later.Value = "HELLO";
        m.ApplyToScene();
        Assert.Equal("HELLO", later.Value);
    }

    [Fact]
    public void A_translation_of_Error_is_never_put_into_a_widget()
    {
        var t = Widget("BROKEN");
        Manager(File("English", Items(("BROKEN", LocalizationManager.ErrorValue))));
        // The file does have an entry for BROKEN, but its value is the error marker, so the widget
        // goes on showing the key.
        Assert.Equal("BROKEN", t.Value);
    }

    [Fact]
    public void A_key_given_twice_keeps_its_first_value_and_is_named_in_a_warning()
    {
        var t = Widget("HELLO");
        var m = Manager(File("English", Items(("HELLO", "Hello"), ("BYE", "Bye"), ("HELLO", "Howdy"))));
        // The repeated key does not make the file unusable: it counts as a warning and not as an
        // error, and BYE, next to the repeated key, is still found.
        Assert.True(m.GetIsReady());
        Assert.Equal("Hello", t.Value);
        Assert.Equal("Bye", m.GetLocalizetedValue("BYE"));
        var warning = Assert.Single(_f.Log.Warnings);
        Assert.Contains("English.json", warning, StringComparison.Ordinal);
        Assert.Contains("\"HELLO\"", warning, StringComparison.Ordinal);
        Assert.Empty(_f.Log.Errors);
    }

    /// <summary>
    /// The cases are a text that breaks off, an item without its value, a field that is not known,
    /// and, for null, a file that was never written.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": [ { \"key\": \"HELLO\", \"value\": ", "not valid JSON")]
    [InlineData("{ \"items\": [ { \"key\": \"HELLO\" } ] }", "items[0].value")]
    [InlineData("{ \"words\": [] }", "\"words\"")]
    [InlineData(null, "cannot be read")]
    public void A_broken_or_missing_file_is_reported_in_one_line_and_the_first_file_is_used(string? chinese, string problem)
    {
        Runtime.Current.SetService(new LanguageChoice { Name = "ChineseSimplified" });
        var file = chinese is null
            ? new LanguageFile("ChineseSimplified", Path.Combine(_f.DataDir, "missing.json"))
            : File("ChineseSimplified", chinese);
        // The Chinese file is matched by name and fails only when it is loaded, so this is a
        // different fallback from the one for an unknown language. The widget must end up with the
        // English text, not the bare key.
        var t = Widget("HELLO");
        var m = Manager(English, file);
        Assert.Equal("English", m.Language!.Name);
        Assert.True(m.GetIsReady());
        Assert.Equal("Hello", t.Value);
        var error = Assert.Single(_f.Log.Errors);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.EndsWith("the game shows English instead", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_readable_file_texts_keep_their_keys_and_the_manager_is_not_ready()
    {
        var t = Widget("HELLO");
        var m = Manager(File("English", "not json"));
        Assert.False(m.GetIsReady());
        Assert.Equal("HELLO", t.Value);
        // There is no other file to fall back to, so the single error is all that is logged and
        // the key stays on screen.
        Assert.Single(_f.Log.Errors);
    }

    [Fact]
    public void The_scene_manager_is_found_while_it_lives_and_a_second_scene_gets_its_own()
    {
        // The delegates run when the scene is loaded, so each load builds a new manager. In the
        // second scene the widget comes first, so that the manager finds it on waking.
        _f.Runtime.Scenes.Register("Lang A", 91, _ => Manager(English));
        _f.Runtime.Scenes.Register("Lang B", 92, _ => { Widget("HELLO"); Manager(English); });
        SceneManager.LoadScene("Lang A");
        var first = LocalizationManager.SceneLocalization;
        Assert.NotNull(first);
        Assert.Equal("Hello", LocalizationManager.Localize("HELLO"));
        SceneManager.LoadScene("Lang B");
        Assert.NotSame(first, LocalizationManager.SceneLocalization);
        Assert.Equal("Hello", SceneManager.ActiveScene.FindFirst<Text>()!.Value);
        // The first manager went with its scene; coming back must give a working one again and not
        // a reference to the old.
        SceneManager.LoadScene("Lang A");
        Assert.Equal("Hello", LocalizationManager.Localize("HELLO"));

        EngineObject.Destroy(LocalizationManager.SceneLocalization!.GameObject);
        // A frame is run after Destroy before the manager is expected to be gone. Localize then
        // has nothing to look in and gives back the key.
        _f.Frames(1);
        Assert.Null(LocalizationManager.SceneLocalization);
        Assert.Equal("HELLO", LocalizationManager.Localize("HELLO"));
    }

    [Fact]
    public void The_shipped_files_hold_the_same_keys_once_each_with_a_text_for_every_one()
    {
        var files = LocalizationManager.ShippedLanguages.Select(LanguageFile.Shipped).ToList();
        // The first file is the yardstick for the comparison below, whose message also calls it
        // English.
        Assert.Equal("English", files[0].Name);
        var keys = new List<HashSet<string>>();
        foreach (var file in files)
        {
            var data = ContentLoader.LoadFile<LocalizationData>(file.Path, LocalizationData.Kind);
            var set = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in data.Items)
            {
                // Add gives false for a key that is already in the set, so a repeated key fails
                // here by name, before the sets hide it.
                Assert.True(set.Add(item.Key), $"{file.FileName}: key {item.Key} is given twice");
                Assert.False(string.IsNullOrWhiteSpace(item.Value), $"{file.FileName}: key {item.Key} has no text");
            }
            keys.Add(set);
        }
        for (int i = 1; i < keys.Count; i++)
        {
            // Sets are compared without regard to order. The message lists the difference both
            // ways, since a key may be missing on either side.
            Assert.True(keys[0].SetEquals(keys[i]),
                $"{files[i].FileName} differs from {files[0].FileName}: only in English {string.Join(", ", keys[0].Except(keys[i]))}; "
                + $"only in {files[i].Name} {string.Join(", ", keys[i].Except(keys[0]))}");
        }
        // Equal sets could still both lack a key, so a few are asked for by name.
        foreach (var key in new[] { "LEVEL", "STAGECLEAR", "DEFEAT", "RAFTS", "CREW", "SUNK" }) Assert.Contains(key, keys[0]);
    }

    /// <summary>Names in capitals that the game's code writes in quotes and that are no texts: objects, variables, save keys, rules.</summary>
    private static readonly HashSet<string> s_notTexts =
    [
        "BG", "HUD", "FLOTSAM", "FLOTSAM_CONTENT_DIR", "LANG", "LANGUAGE", "LC_ALL", "LC_MESSAGES", "POSIX", "USE_VIP_HAT_PLAYER",
        "ZQ_ENENT", "PP", "F0", "F1", "CA1000", "CA1710", "TILE_",
    ];

    /// <summary>
    /// Matches only when the whole string is capitals and digits in parts joined by single
    /// underscores, with one more allowed at the end, as in "TILE_". A string with a prefix, such
    /// as $"HELLO", is passed over.
    /// </summary>
    [GeneratedRegex(@"(?<![@$\w])""([A-Z][A-Z0-9]*(?:_[A-Z0-9]+)*_?)""")]
    private static partial Regex CapitalName();

    [Fact]
    public void Every_key_the_code_looks_up_is_in_both_shipped_files()
    {
        var files = LocalizationManager.ShippedLanguages.Select(LanguageFile.Shipped)
            .Select(f => (f.FileName, Keys: ContentLoader.LoadFile<LocalizationData>(f.Path, LocalizationData.Kind).Items.Select(i => i.Key).ToHashSet(StringComparer.Ordinal)))
            .ToList();
        // Read for its effect only, the value being dropped; it has to happen before
        // UnlockTexts.Current is asked in the loop below.
        _ = UnlockContent.Current; // the unlock screens' own table of texts
        string source = GameSource();
        // Maps each key to the first place it was seen, since TryAdd keeps the earlier entry; the
        // failure message shows that place.
        var used = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (Match m in CapitalName().Matches(System.IO.File.ReadAllText(path)))
            {
                string name = m.Groups[1].Value;
                // Single capitals such as "A" are too short to count as keys, and names from the
                // unlock table are left out because they have their texts there.
                if (name.Length > 1 && !s_notTexts.Contains(name) && !UnlockTexts.Current.Contains(name)) used.TryAdd(name, Path.GetRelativePath(source, path));
            }
        }
        // the keys the screens name through their tables
        foreach (string key in LaunchTexts.All.Concat(AdOverlay.Keys.All).Concat(UserInfo.Keys)
            .Append(TowerCard.UnlockedKey).Append(TowerCard.LockedKey).Append(PaxSDKManager.NoAdsToastKey))
            used.TryAdd(key, "a key table");
        // With no keys found nothing could be missing, and the test would pass without checking
        // anything.
        Assert.True(used.Count > 50, $"only {used.Count} keys were found in {source}: the sources were not read");
        foreach (var (file, keys) in files)
        {
            // Gathers all the gaps of a file before failing, so one run shows every missing key
            // together with where it is used.
            var missing = used.Where(u => !keys.Contains(u.Key)).Select(u => $"{u.Key} ({u.Value})").ToList();
            Assert.True(missing.Count == 0, $"{file} lacks keys the code uses: {string.Join(", ", missing)}");
        }
    }

    private static string GameSource()
    {
        // Climbs from the test's output folder to the solution, so this test needs the sources
        // next to it and throws when they are not found.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Flotsam.sln"))) return Path.Combine(dir.FullName, "src", "Flotsam.Game");
        throw new InvalidOperationException($"no Flotsam.sln above {AppContext.BaseDirectory}");
    }
}
