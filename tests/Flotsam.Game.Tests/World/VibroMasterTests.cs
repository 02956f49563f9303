/*
 * Checks which haptic kinds VibroMaster sends, through Haptics.Service, to a device with haptics,
 * to one without and to no device. Each test puts a recording HapticPad or null in Service.Output,
 * then drives both the static UseHaptic and the component's button methods. The fixture must exist
 * first, since the service and the preferences belong to its fresh runtime.
 */
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class VibroMasterTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_vibration_switched_off_nothing_is_played(bool supportsHaptics)
    {
        var pad = new HapticPad(supportsHaptics);
        Haptics.Service.Output = pad;
        // A stored 1 switches vibration off; the other test plays both with the preference unset
        // and with 0.
        PlayerPrefs.SetInt("Vibro", 1);

        VibroMaster.UseHaptic(HapticKind.RigidImpact);
        new GameObject("Button").AddComponent<VibroMaster>().HapticSelect();

        Assert.Equal(0, Haptics.Service.TotalCount);
        Assert.Empty(pad.Felt);
    }

    [Fact]
    public void A_device_with_haptics_feels_the_named_kinds_and_one_without_gets_one_plain_vibration_each()
    {
        var rich = new HapticPad(supportsHaptics: true);
        Haptics.Service.Output = rich;
        var buttons = new GameObject("Buttons").AddComponent<VibroMaster>();
        VibroMaster.UseHaptic(HapticKind.SoftImpact);
        buttons.HapticSelect();
        buttons.HapticBack();
        Assert.Equal([HapticKind.SoftImpact, HapticKind.Selection, HapticKind.Warning], rich.Felt);

        var plain = new HapticPad(supportsHaptics: false);
        Haptics.Service.Output = plain;
        PlayerPrefs.SetInt("Vibro", 0);
        VibroMaster.UseHaptic(HapticKind.HeavyImpact);
        VibroMaster.UseHaptic(HapticKind.Success);
        Assert.Equal([HapticKind.Vibrate, HapticKind.Vibrate], plain.Felt);

        // a desktop without a pad: the plain vibration goes nowhere, and nothing breaks
        Haptics.Service.Output = null;
        VibroMaster.UseHaptic(HapticKind.LightImpact);
        // The service counts the request made without an output too: two on the plain pad and one
        // here make 3.
        Assert.Equal(3, Haptics.Service.Count(HapticKind.Vibrate));
    }
}
