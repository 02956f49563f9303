using Flotsam.Game.Bonus;

namespace Flotsam.Game.Autoplay;

/// <summary>
/// Plays the turret bonus level as a player would, with the joystick and the on-screen buttons only, pressed where a finger would press them. On the set-up
/// screen it takes the upgrade on offer (an advertisement, asked again a few times while it does not pay) and starts; in the run it swings the aim onto the raider
/// that threatens most (one already shooting, else the nearest) and holds the stick off centre to fire, letting it
/// go when no raider is left; on the result panel it asks for the doubled payout and, when that advertisement does
/// not pay within a few seconds, takes the plain one. A modal overlay (an advertisement in a window) is closed with
/// its back key once its countdown has run. It waits a moment before each press, as a hand would.
/// </summary>
public sealed class BonusTurretBot : Behaviour
{
    /// <summary>Seconds a screen is shown before the bot presses on it.</summary>
    public const float ReadSeconds = 1.2f;

    /// <summary>Seconds the doubled payout's advertisement gets before the bot takes the plain payout.</summary>
    public const float DoubledPatience = 4f;

    /// <summary>Seconds an advertisement overlay runs before the bot closes it (its countdown and a little more).</summary>
    public const float OverlaySeconds = 5.6f;

    /// <summary>Seconds the bot waits for an upgrade's reward before it presses again (a request may fall in the advertisements' cool-down).</summary>
    public const float UpgradeRetrySeconds = 2.5f;

    public const int UpgradeTries = 3;

    /// <summary>The stick's upward push while firing: the aim uses only the sideways push, so this keeps the fire on at the middle.</summary>
    private const float HoldPush = 0.35f;

    private float _onScreen;
    private float _overlayFor;
    private int _upgradeTries;
    private bool _doubledTried;
    private BonusRunState _seenState = BonusRunState.SetUp;
    private bool _seenEnded;
    private readonly PointerGestures _finger = new();
    private InputState? _input;

    public IBonusTurretWorld World { get; set; } = null!;

    /// <summary>What the bot is doing, for logs and tests: "set-up", "aim", "hold", "payout", "overlay" or "idle".</summary>
    public string Intent { get; private set; } = "idle";

    protected override void OnEnable()
    {
        _input = Runtime.Current.Input;
        _input.Feeding += _finger.Step;
    }

    protected override void OnDisable()
    {
        if (_input is null) return;
        _input.Feeding -= _finger.Step;
        // a finger still down when the screen goes would hold the next scene's pointer down
        if (_finger.Busy) _input.SetKey(KeyCode.Mouse0, false);
        _finger.Clear();
    }

    protected override void Update()
    {
        if (World is null || World.IsDestroyed) return;
        float frame = Time.UnscaledDeltaTime;
        var stick = World.Joystick;
        if (UISystem.Of.ModalOverlay is { } overlay)
        {
            Intent = "overlay";
            stick.Override = Vector2.Zero;
            _overlayFor += frame;
            if (_overlayFor >= OverlaySeconds)
            {
                _overlayFor = 0f;
                overlay.GoBack();
            }
            return;
        }
        _overlayFor = 0f;

        var run = World.Run;
        // a new screen (the run starts or ends, the result panel comes up) is read anew before any press
        if (run.State != _seenState || run.Ended != _seenEnded)
        {
            _seenState = run.State;
            _seenEnded = run.Ended;
            _onScreen = 0f;
        }
        _onScreen += frame;
        switch (run.State)
        {
            case BonusRunState.SetUp:
                stick.Override = Vector2.Zero;
                SetUp();
                break;
            case BonusRunState.Running:
                Aim(stick);
                break;
            default:
                stick.Override = Vector2.Zero;
                if (run.Ended) Payout();
                else Intent = "idle";
                break;
        }
    }

    private void SetUp()
    {
        Intent = "set-up";
        if (_onScreen < ReadSeconds) return;
        // the card goes once the upgrade is paid; until then the bot presses again now and then, a few times
        if (Usable(World.UpgradeButton) && _upgradeTries < UpgradeTries)
        {
            if (_upgradeTries > 0 && _onScreen < UpgradeRetrySeconds) return;
            if (!Tap(World.UpgradeButton)) return;
            _upgradeTries++;
            _onScreen = 0f;
            return;
        }
        if (_upgradeTries > 0 && _onScreen < ReadSeconds) return;
        if (!Usable(World.StartButton)) return;
        Tap(World.StartButton);
    }

    private void Payout()
    {
        Intent = "payout";
        if (_onScreen < ReadSeconds) return;
        if (!_doubledTried && Usable(World.DoubledPayoutButton))
        {
            if (!Tap(World.DoubledPayoutButton)) return;
            _doubledTried = true;
            _onScreen = 0f;
            return;
        }
        if (_doubledTried && _onScreen < DoubledPatience) return;
        if (!Usable(World.PlainPayoutButton)) return;
        Tap(World.PlainPayoutButton);
    }

    /// <summary>Pushes the stick so that the turret's ray, from its head through the aim point, meets the chosen raider.</summary>
    private void Aim(Joystick stick)
    {
        var turret = World.Turret;
        var target = Choose();
        if (turret is null || turret.Head is null || target is null)
        {
            Intent = "hold";
            stick.Override = Vector2.Zero;
            return;
        }
        Intent = "aim";
        var head = turret.Head.Position;
        var at = target.Transform.Position;
        float aimZ = 1f + turret.distance.Z;
        float ahead = MathF.Max(0.5f, at.Z - head.Z);
        // the ray fans out from the head: a raider beyond the aim point is met by a smaller swing
        float aimX = head.X + (at.X - head.X) * (aimZ - head.Z) / ahead;
        float reach = MathF.Max(0.01f, turret.scale.X);
        stick.Override = new Vector2(Math.Clamp(aimX / reach, -1f, 1f), HoldPush);
    }

    /// <summary>The raider already shooting that is nearest the middle, else the one nearest the turret.</summary>
    private BonusEnemy? Choose()
    {
        var live = World.Spawner.liveEnemy;
        BonusEnemy? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < live.Count; i++)
        {
            var enemy = live[i];
            if (enemy.IsDestroyed || enemy.dead) continue;
            var p = enemy.Transform.Position;
            float score = enemy.stop ? MathF.Abs(p.X) - 100f : p.Z;
            if (score < bestScore)
            {
                bestScore = score;
                best = enemy;
            }
        }
        return best;
    }

    /// <summary>Presses the button where a finger would, through the input: false while another press is under way or something covers it.</summary>
    private bool Tap(Button button)
    {
        if (_finger.Busy || !LaunchScreenBot.Reaches(button, out var at)) return false;
        _finger.Tap(at);
        WholeGameTour.NotePress();
        Log.Info($"Bot: taps \"{button.GameObject.Name}\"");
        return true;
    }

    private static bool Usable(Button? button) => button is { IsDestroyed: false, IsActiveAndEnabled: true } && button.IsInteractable();
}
