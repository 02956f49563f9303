namespace Flotsam.Game.Sdk;

/// <summary>
/// Keeps a banner advertisement on screen: asks for one when created and again every <see cref="time"/>
/// seconds of unscaled time (a paused game keeps its banner fresh too).
/// </summary>
public sealed class CallBanner : Behaviour
{
    /// <summary>Seconds between banner requests (configuration).</summary>
    public float time = 30f;

    /// <summary>Seconds since the last request.</summary>
    public float current;

    protected override void Awake() => PaxSDKManager.Instance?.ShowBanner("");

    protected override void Update()
    {
        current += Time.UnscaledDeltaTime;
        if (current < time) return;
        PaxSDKManager.Instance?.ShowBanner("");
        current = 0f;
    }
}
