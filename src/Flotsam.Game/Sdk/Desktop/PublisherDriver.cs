namespace Flotsam.Game.Sdk.Desktop;

/// <summary>Gives the desktop publisher its frames: answers that wait (a login's delay) go out when due.</summary>
public sealed class PublisherDriver : Behaviour
{
    internal DesktopPublisher? Publisher { get; set; }

    protected override void Update() => Publisher?.SendDue(Runtime.Current.TimeState.UnscaledTime);
}
