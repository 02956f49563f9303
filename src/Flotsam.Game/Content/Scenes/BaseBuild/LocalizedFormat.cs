using System.Globalization;
using Flotsam.Game.Localization;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>A text made of a translated pattern and figures ("+{0} a minute"), written once the scene's language is known.</summary>
public sealed class LocalizedFormat : Behaviour
{
    public Text? Text;

    public string Key = "";

    public object[] Arguments = [];

    protected override void Start()
    {
        if (Text is { IsDestroyed: false } text)
            text.Value = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Localize(Key), Arguments);
    }
}
