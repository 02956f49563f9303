/*
 * Gives the pop-up tests a fixed view and a system whose motion can be worked out by hand. Camera
 * and System are independent, and a test that follows a pop-up on the canvas calls both. System
 * fills in every setting before it switches its object on.
 */
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Popups;

namespace Flotsam.Game.Tests.Popups;

/// <summary>A camera looking down at the origin and a pop-up system of chosen pool settings.</summary>
internal static class PopUpWorld
{
    public static Camera Camera()
    {
        var go = new GameObject("Main camera");
        go.Transform.Position = new Vec3(0f, 20f, -10f);
        go.Transform.LookAt(Vec3.Zero);
        return go.AddComponent<Camera>();
    }

    /// <summary>A preset of plain, easily checked motion: up 100 units over one second, growing 1 → 2, fading 1 → 0.</summary>
    public static IGPopUpPreset Plain(string text = "+ 1") => new()
    {
        name = "plain",
        icon = PopUpIcons.CoinIcon,
        text = text,
        localOffset = new Vector2(0f, 10f),
        flyDuration = 1f,
        animationArea = new Vector2(0f, 100f),
        sizeCurve = PopUpCurve.Linear(1f, 2f),
    };

    public static IGPopUps System(int poolSize, bool expand, bool local = false)
    {
        var go = new GameObject("PopUps");
        // Kept inactive so that the system doesn't start before its fields are set. The pool is
        // made from poolSize and popUpSample at activation, so it is ready when this method
        // returns.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        var system = go.AddComponent<IGPopUps>();
        system.canvasToDisplayIn = canvas;
        system.popUpSample = PopUpPrefabs.Sample;
        system.poolSize = poolSize;
        system.expandPoolOnOwerflow = expand;
        system.simulateInLocalSpace = local;
        // The default and the Money link share this one object, so a test that changes the default
        // changes Money as well.
        var preset = Plain();
        system.presetsLibrary = new IGPopUpPresets
        {
            defaultPopUpPreset = preset,
            presetAssociations = [new(PresetType.Money, preset), new(PresetType.Attack, Plain("attack"))],
        };
        go.SetActive(true);
        return system;
    }
}
