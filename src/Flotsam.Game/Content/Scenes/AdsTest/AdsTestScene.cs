/*
 * Puts up a panel of four text rows and three advertisement buttons, then leaves the running of it
 * to one AdsTestStatus component on the row list. Build makes the rows and hands them over as that
 * component's fields, which must be filled before its Start writes to them. Start asks for the
 * first rewarded ad, and Update polls the money, the SDK's last message and the toast, rewriting a
 * row only when its value has changed.
 */
using Flotsam.Game.Ads;

namespace Flotsam.Game.Content.Scenes.AdsTest;

/// <summary>
/// A developer scene for the publisher: it asks for a rewarded advertisement as soon as it starts and shows
/// the balance, what the last SDK callback said and the toast, with buttons for another rewarded ad, an
/// interstitial and the full-screen video.
/// </summary>
public static class AdsTestScene
{
    public const string Name = "ads-test";

    /// <summary>Developer scenes sit far past the game's build indices.</summary>

    public const string Placement = "ads_test";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIFactory.Canvas("Ads test");
        var backdrop = UIFactory.Image(canvas.Transform, "Backdrop", new Color(0.55f, 0.78f, 0.92f));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        var panel = UIFactory.Panel(canvas.Transform, "Panel", new Vector2(940, 1500));
        var title = UIFactory.Text(panel.Transform, "Title", "Ads test", 80f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(860, 120), new Vector2(0.5f, 1f));

        var list = UIFactory.VerticalList(panel.Transform, "Rows", new Vector2(860, 1200));
        // Hung from the panel's top edge, below the title: the title takes 60 to 180 and the list
        // 220 to 1420, inside the panel's 1500. A taller title or list has to keep to that sum.
        list.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(860, 1200), new Vector2(0.5f, 1f));
        var status = list.GameObject.AddComponent<AdsTestStatus>();
        status.Balance = Row(list.Transform, "Balance");
        status.Rewards = Row(list.Transform, "Rewards");
        status.LastCallback = Row(list.Transform, "Last callback");
        status.Toast = Row(list.Transform, "Toast");
        UIFactory.Button(list.Transform, "Rewarded", "Rewarded ad", status.RequestReward, new Vector2(700, 130));
        UIFactory.Button(list.Transform, "Interstitial", "Interstitial", () => Sdk.PaxSDKManager.Required.ShowInterstitial(""), new Vector2(700, 130));
        UIFactory.Button(list.Transform, "Full video", "Full-screen video", () => Sdk.PaxSDKManager.Required.ShowFullReward("", null, null), new Vector2(700, 130));
    }

    private static Text Row(Transform parent, string name)
    {
        // The row starts empty because AdsTestStatus writes the whole line, its caption included.
        var text = UIFactory.Text(parent, name, "", 48f, TextAnchor.MiddleLeft, new Vector2(860, 110));
        text.WordWrap = true;
        return text;
    }

    /// <summary>Asks for the first rewarded ad when the scene starts and keeps the texts up to date.</summary>
    internal sealed class AdsTestStatus : Behaviour
    {
        public Text Balance = null!, Rewards = null!, LastCallback = null!, Toast = null!;
        /// <summary>
        /// The balance starts at a figure no ordinary purse holds, so the first Update sees a
        /// change and fills the row even when the money is 0.
        /// </summary>
        private int _rewards, _balance = int.MinValue;
        /// <summary>
        /// Empty rather than null: a first reading of null then counts as a change, and the rows
        /// say "none" instead of staying blank.
        /// </summary>
        private string? _callback = "", _toast = "";

        public void RequestReward()
        {
            AdvertManager.OnReward += () =>
            {
                Money.SoftCurrency += AdsConsoleCommands.RewardMoney;
                _rewards++;
                Rewards.Value = $"Rewards <color=#FFD54A>{_rewards}</color> (+{AdsConsoleCommands.RewardMoney} money each)";
            };
            // Asked for only once the handler is attached, so that a reward reported during this
            // very call still counts.
            AdvertManager.ShowRewardAd(Placement);
        }

        protected override void Start()
        {
            Rewards.Value = "Rewards <color=#FFD54A>0</color>";
            RequestReward();
        }

        protected override void Update()
        {
            int balance = Money.SoftCurrency;
            if (balance != _balance)
            {
                _balance = balance;
                Balance.Value = $"Money <color=#FFD54A>{balance}</color>";
            }
            // With no SDK manager or no message yet this gives null, which is a valid reading here
            // and is shown as "none".
            var callback = Sdk.PaxSDKManager.Instance?.message?.function;
            if (callback != _callback)
            {
                _callback = callback;
                LastCallback.Value = $"Last callback <color=#7FDBFF>{callback ?? "none"}</color>";
            }
            var toast = Toasts.Current?.Text;
            if (toast != _toast)
            {
                _toast = toast;
                Toast.Value = toast is null ? "Toast: none" : $"Toast <color=#FF8A65>{toast}</color>";
            }
        }
    }
}
