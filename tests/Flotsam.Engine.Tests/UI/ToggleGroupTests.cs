/*
 * Checks toggle groups and progress bars by setting their values directly, without pointer or key
 * input. The group must keep one toggle on unless switching off is allowed, and the bar must keep
 * its fill and label in step.
 */
namespace Flotsam.Engine.Tests.UI;

public sealed class ToggleGroupTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void One_toggle_of_a_group_is_on_and_the_last_one_on_stays_on_unless_switching_off_is_allowed()
    {
        var canvas = UIFactory.Canvas("Options");
        var group = UIFactory.ToggleGroup(canvas.Transform, ["Easy", "Normal", "Hard"]);
        var (easy, normal, hard) = (group.Toggles[0], group.Toggles[1], group.Toggles[2]);
        var changes = new List<string>();
        foreach (var t in group.Toggles) t.OnValueChanged += on => changes.Add($"{t.GameObject.Name} {on}");
        _f.Frames(1);
        Assert.Same(easy, group.ActiveToggle);

        hard.IsOn = true;
        Assert.Equal([false, false, true], group.Toggles.Select(t => t.IsOn));
        // The toggle that loses goes off before the new one reports on, so a handler never hears
        // of two being on.
        Assert.Equal(["Easy False", "Hard True"], changes);

        hard.Press();
        Assert.True(hard.IsOn);
        group.AllowSwitchOff = true;
        hard.Press();
        Assert.False(group.AnyTogglesOn);

        normal.IsOn = true;
        group.SetAllTogglesOff();
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void A_progress_bar_fills_with_its_value_and_says_it_as_a_percentage()
    {
        var canvas = UIFactory.Canvas("Loading");
        var bar = UIFactory.ProgressBar(canvas.Transform, "Bar", 0.25f);
        Assert.Equal(0.25f, bar.Fill!.FillAmount);
        Assert.Equal("25 %", bar.Label!.Value);
        bar.Value = 7f;
        Assert.Equal((1f, "100 %"), (bar.Fill.FillAmount, bar.Label.Value));
        // Too large a value is clamped to 1, but NaN passes ordinary comparisons unnoticed, so it
        // has to end up as 0 explicitly.
        bar.Value = float.NaN;
        Assert.Equal((0f, "0 %"), (bar.Fill.FillAmount, bar.Label.Value));
        bar.LabelFormat = v => $"Loading {ProgressBar.Percent(v)}";
        bar.Value = 0.456f;
        Assert.Equal("Loading 46 %", bar.Label.Value);
    }
}
