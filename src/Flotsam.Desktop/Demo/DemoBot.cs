namespace Flotsam.Desktop.Demo;

/// <summary>
/// Plays the demo under --autoplay: sails in a slow circle and presses the widgets as a player would.
/// Without autoplay it only keeps the motion sound in step with the ship.
/// </summary>
internal sealed class DemoBot : Behaviour
{
    private float _clock;
    private int _presses;

    public Joystick? Joystick { get; set; }

    public Button? Fire { get; set; }

    public Toggle? Sound { get; set; }

    public Slider? Zoom { get; set; }

    public AudioSource? Motion { get; set; }

    protected override void Update()
    {
        if (Runtime.Current.Service<LaunchOptions>().Autoplay) Play();
        if (Motion is not null && Joystick is not null)
        {
            bool moving = Joystick.Direction.LengthSquared() > 0.01f;
            if (moving && !Motion.IsPlaying) Motion.Play();
            else if (!moving && Motion.IsPlaying) Motion.Stop();
        }
    }

    private void Play()
    {
        _clock += Time.DeltaTime;
        if (Joystick is not null)
        {
            float a = _clock * 0.5f;
            Joystick.Override = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.8f;
        }
        int due = (int)(_clock / 1.5f);
        while (_presses < due)
        {
            _presses++;
            Fire?.Click();
            if (_presses % 3 == 0 && Sound is not null) Sound.IsOn = !Sound.IsOn;
            if (Zoom is not null) Zoom.Value = 0.5f + 0.4f * MathF.Sin(_presses * 0.7f);
        }
    }
}
