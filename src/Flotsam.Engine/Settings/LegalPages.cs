namespace Flotsam.Engine;

/// <summary>The publisher's pages the launch screen opens in the browser.</summary>
public sealed record LegalPages
{
    /// <summary>The privacy policy's address (http or https).</summary>
    public string Privacy { get; init; } = "";

    /// <summary>The user agreement's address (http or https).</summary>
    public string UserAgreement { get; init; } = "";
}
