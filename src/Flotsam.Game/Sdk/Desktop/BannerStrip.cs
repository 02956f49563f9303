namespace Flotsam.Game.Sdk.Desktop;

/// <summary>The desktop publisher's banner: a thin strip along the bottom of the window, shown once a banner is asked for.</summary>
public sealed class BannerStrip : Behaviour
{
    private static readonly Color s_strip = new(0.95f, 0.95f, 0.92f, 0.96f);

    public const float Height = 150f;

    public bool IsShowing => GameObject.ActiveSelf;

    /// <summary>Adds the strip, hidden, to <paramref name="canvas"/>.</summary>
    public static BannerStrip Build(Transform canvas)
    {
        var strip = UIFactory.Image(canvas, "Banner", s_strip);
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1f, 0f);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        strip.RectTransform.SizeDelta = new Vector2(0f, Height);
        // a banner must not swallow the joystick's drags
        strip.RaycastTarget = false;
        var badge = UIFactory.Image(strip.Transform, "Badge", new Color(1f, 0.84f, 0.3f), null, 10f);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(90, 56));
        badge.RaycastTarget = false;
        var badgeText = UIFactory.Text(badge.Transform, "Text", "", 38f);
        badgeText.RectTransform.Stretch();
        badgeText.Color = new Color(0.2f, 0.12f, 0.02f);
        var text = UIFactory.Text(strip.Transform, "Text", "", 48f, TextAnchor.MiddleLeft, new Vector2(880, Height));
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(880, Height));
        text.Color = new Color(0.1f, 0.14f, 0.22f);
        var banner = strip.GameObject.AddComponent<BannerStrip>();
        banner._badge = badgeText;
        banner._text = text;
        strip.GameObject.SetActive(false);
        return banner;
    }

    private Text _badge = null!, _text = null!;

    /// <summary>Shows the strip, its texts in the run's language (it outlives the scenes, so they are looked up as it shows).</summary>
    public void Show()
    {
        _badge.Value = Localization.LocalizationManager.Localize(AdOverlay.Keys.Badge);
        _text.Value = Localization.LocalizationManager.Localize(AdOverlay.Keys.Banner);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
