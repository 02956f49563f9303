namespace Flotsam.Game.Content.Scenes.Launch;

/// <summary>What the launch screen says, in one place: Chinese as the game is published, with a short English line under each prompt.</summary>
public static class LaunchTexts
{
    public const string AdvisoryTitle = "健康游戏忠告";

    public const string Advisory = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    public const string PrivacyTitle = "用户协议与隐私政策";

    public const string Privacy = "欢迎来到 Flotsam！开始游戏之前，请阅读《隐私政策》与《用户协议》。游戏只在本机保存您的进度和设置。点击“同意”即表示您已阅读并同意以上条款。";

    public const string PrivacyNote = "Please read the privacy policy and the user agreement.\nAccept to play, or quit.";

    public const string PrivacyLink = "《隐私政策》";

    public const string AgreementLink = "《用户协议》";

    public const string Accept = "同意";

    public const string Decline = "不同意并退出";

    public const string PermissionTitle = "权限说明";

    public const string Permission = "电脑版无需任何设备权限，您的进度和设置只保存在本机。点击“继续”进入游戏。";

    public const string PermissionNote = "The desktop game needs no permissions.";

    public const string Continue = "继续";

    public const string LoginAgain = "重新登录";
}
