using System.Globalization;
using Flotsam.Game.Base;
using Flotsam.Game.Localization;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>The top bar's "Base level 2", in the scene's language, written again only when the level changes.</summary>
public sealed class BaseLevelText : Behaviour
{
    public Text? Text;

    private int _shown = -1;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int level = SaveFile.GetInt(BaseSave.LevelKey, 0);
        if (level == _shown || Text is not { IsDestroyed: false } text) return;
        _shown = level;
        text.Value = $"{LocalizationManager.Localize("BASE_LEVEL")} <color=#FFD54A>{level.ToString(CultureInfo.InvariantCulture)}</color>";
    }
}
