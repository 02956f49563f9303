namespace Flotsam.Game.Content.Scenes.Launch;

/// <summary>
/// What the launch screen says, as keys of the language files: the screen is built with the keys and the scene's
/// translator turns them into the run's language (the player's choice, else the system's) before the first frame.
/// </summary>
public static class LaunchTexts
{
    public const string Tagline = "LAUNCH_TAGLINE";

    public const string AdvisoryTitle = "HEALTH_ADVICE_TITLE";

    public const string Advisory = "HEALTH_ADVICE";

    public const string PrivacyTitle = "PRIVACY_PROMPT_TITLE";

    public const string Privacy = "PRIVACY_PROMPT";

    public const string PrivacyNote = "PRIVACY_PROMPT_NOTE";

    public const string PrivacyLink = "PRIVACY_LINK";

    public const string AgreementLink = "AGREEMENT_LINK";

    public const string Accept = "ACCEPT";

    public const string Decline = "DECLINE_QUIT";

    public const string PermissionTitle = "PERMISSION_PROMPT_TITLE";

    public const string Permission = "PERMISSION_PROMPT";

    public const string Continue = "CONTINUE";

    public const string LoginAgain = "LOGIN_AGAIN";

    /// <summary>Every key the launch screen uses, the flow's own among them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Tagline, AdvisoryTitle, Advisory, PrivacyTitle, Privacy, PrivacyNote, PrivacyLink, AgreementLink, Accept, Decline,
        PermissionTitle, Permission, Continue, LoginAgain, .. Sdk.UserInfo.Keys,
    ];
}
