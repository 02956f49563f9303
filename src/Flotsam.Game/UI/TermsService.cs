/*
 * Saves the player's answer to the terms prompt as two integer preferences and opens the terms
 * page on request.
 */
using Flotsam.Game.Localization;
using Flotsam.Game.Sdk;

namespace Flotsam.Game.UI;

/// <summary>The terms-of-service prompt: accepting closes it, denying is remembered and leaves it up.</summary>
public sealed class TermsService : Behaviour
{
    public const string AcceptKey = "TermsServiceAccept";
    /// <summary>
    /// Both answers store 1 here, so only the accept flag tells them apart: 1 after accepting, 0
    /// after denying.
    /// </summary>
    public const string ShowKey = "TermsServiceShow";

    public GameObject? TargetObject;

    /// <summary>The terms page (configuration).</summary>
    public string TermsAddress = "";

    public void Accept()
    {
        PlayerPrefs.SetInt(AcceptKey, 1);
        PlayerPrefs.SetInt(ShowKey, 1);
        if (TargetObject is { IsDestroyed: false } prompt) prompt.SetActive(false);
    }

    public void Deny()
    {
        PlayerPrefs.SetInt(AcceptKey, 0);
        PlayerPrefs.SetInt(ShowKey, 1);
    }

    public void TermsofService()
    {
        // Open is tried even with an empty address; when it returns false, the toast shows the
        // address, or a localized notice if there is none.
        if (!Runtime.Current.Service<Browser>().Open(TermsAddress))
            GameTools.AndroidToast(TermsAddress.Length > 0 ? TermsAddress
                : LocalizationManager.Localize("NO_PAGE").Replace("{0}", LocalizationManager.Localize("TERMS"), StringComparison.Ordinal));
    }
}
