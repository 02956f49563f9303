/*
 * Builds the demo's whole UI on one canvas and wires it to the ship and camera through event
 * handlers. Build expects the ship to carry a DemoShip already, because it hands the joystick to
 * that component. Widget events change the sound, camera, label and texts directly, while
 * DemoLabel and DemoBot do the per-frame work. DemoBot presses the same widgets, so autoplay runs
 * the same handlers as a player.
 */
namespace Flotsam.Desktop.Demo;

/// <summary>The demo's screen UI: a top bar, a panel with a button, a toggle, a slider and a text field, a joystick and a ship label.</summary>
internal static class DemoHud
{
    public static void Build(Transform ship, Camera camera)
    {
        var canvas = UIFactory.Canvas("HUD");
        var root = canvas.Transform;

        // first children draw underneath: the joystick zone and the ship label lie below the panels
        var joystick = UIFactory.Joystick(root, "Joystick");
        joystick.RestPosition = new Vector2(0.5f, 0.36f);

        var label = UIFactory.Text(root, "Ship Label", "玩家1234", 54f, TextAnchor.LowerCenter, new Vector2(400, 80));
        label.RectTransform.SetAnchor(Vector2.Zero);
        // The bottom-centre pivot makes the text stand on the point that DemoLabel computes each
        // frame, instead of being centred over it.
        label.RectTransform.Pivot = new Vector2(0.5f, 0f);
        label.OutlineWidth = 4f;
        var follow = label.GameObject.AddComponent<DemoLabel>();
        follow.Target = ship;
        follow.Camera = camera;

        var bar = UIFactory.Image(root, "Top Bar", new Color(0.05f, 0.1f, 0.18f, 0.75f));
        bar.RaycastTarget = false;
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's full width, so a width delta of 0 means exactly that
        // width; only the height of 150 is a real size.
        bar.RectTransform.SizeDelta = new Vector2(0f, 150f);
        var title = UIFactory.Text(bar.Transform, "Title", "FLOTSAM", 72f, TextAnchor.MiddleLeft, new Vector2(600, 150));
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(600, 150));
        title.OutlineWidth = 3f;
        var coins = UIFactory.Text(bar.Transform, "Coins", "金币 <color=#FFD54A>120</color>", 60f, TextAnchor.MiddleRight, new Vector2(500, 150));
        coins.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(500, 150));

        var panel = UIFactory.Panel(root, "Panel", new Vector2(600, 680));
        // The drop of 180 is the bar's height of 150 plus the same margin of 30 used at the right
        // edge.
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -180f), new Vector2(600, 680));
        var list = UIFactory.VerticalList(panel.Transform, "List", Vector2.Zero, 26f);
        list.RectTransform.Stretch();
        list.Padding = 30f;

        var heading = UIFactory.Text(list.Transform, "Heading", "船长 <color=#7FDBFF>控制台</color>", 56f, TextAnchor.MiddleLeft);
        heading.RectTransform.SizeDelta = new Vector2(0, 80);
        var fire = UIFactory.Button(list.Transform, "Fire Button", "开火 Fire!");
        fire.GameObject.AddComponent<LayoutElement>().PreferredHeight = 130f;
        var sound = UIFactory.Toggle(list.Transform, "Sound Toggle", "Sound 声音", isOn: true);
        var zoom = UIFactory.Slider(list.Transform, "Zoom Slider", 0.4f);
        zoom.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60f;
        var name = UIFactory.InputField(list.Transform, "Name Field", "Captain name…");
        name.CharacterLimit = 16;

        var status = UIFactory.Text(root, "Status", "Drag below to sail", 44f, TextAnchor.MiddleCenter, new Vector2(1000, 80));
        status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000, 80));
        status.OutlineWidth = 3f;

        var shipBehaviour = ship.GameObject.GetComponent<DemoShip>()!;
        shipBehaviour.Joystick = joystick;
        var audio = ship.GameObject.AddComponent<AudioSource>();
        // A second source, because DemoBot starts and stops the motion loop according to
        // IsPlaying, which must not depend on shots.
        var motion = ship.GameObject.AddComponent<AudioSource>();
        motion.Clip = SynthBank.Of.Get(SynthBank.MotionLoop);
        motion.Loop = true;
        motion.Volume = 0.4f;

        // The click handler captures this count, so it lasts as long as the button. The first
        // click makes it 1 and shows 125 coins.
        int shots = 0;
        fire.OnClick += () =>
        {
            shots++;
            audio.PlayOneShot(SynthBank.Of.Get(SynthBank.Shot));
            status.Value = $"开火 ×{shots}";
            coins.Value = $"金币 <color=#FFD54A>{120 + shots * 5}</color>";
            // The search happens at each click and finds the smoke under the turret; without a
            // particle system the burst is skipped.
            ship.GameObject.GetComponentInChildren<ParticleSystem>()?.Emit(12);
        };
        sound.OnValueChanged += on =>
        {
            AudioListener.Volume = on ? 1f : 0f;
            status.Value = on ? "Sound on" : "Sound off";
        };
        zoom.OnValueChanged += v => camera.FieldOfView = 65f - v * 35f;
        // The slider got its 0.4 before the handler was attached, so the starting view is set by
        // hand: 65 - 0.4 × 35 = 51 degrees.
        camera.FieldOfView = 65f - zoom.Value * 35f;
        name.OnEndEdit += text =>
        {
            // A blank name brings back the default label, so the ship is never left unnamed.
            label.Value = string.IsNullOrWhiteSpace(text) ? "玩家1234" : text;
            status.Value = $"Captain: {label.Value}";
        };

        var bot = canvas.GameObject.AddComponent<DemoBot>();
        bot.Joystick = joystick;
        bot.Fire = fire;
        bot.Sound = sound;
        bot.Zoom = zoom;
        bot.Motion = motion;
    }
}
