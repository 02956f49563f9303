/*
 * Runs a list of changes on one animator and checks that its version grows after each, then that a
 * batch of reads leaves the number alone. The changes share that animator and run in list order,
 * so later ones build on earlier ones.
 */
namespace Flotsam.Engine.Tests.Animation;

/// <summary>Readers that skip an unchanged animator rely on every change counting and no read counting.</summary>
public sealed class AnimatorVersionTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_change_counts_and_reads_and_misses_do_not()
    {
        var a = new GameObject("unit").AddComponent<Animator>();
        var changes = new Action[]
        {
            () => a.SetTrigger("Fall"),
            () => a.ResetTrigger("Fall"),
            () => a.SetBool("Run", true),
            () => a.SetFloat("Speed", 2f),
            () => a.SetInteger("Hat", 1),
            () => a.Play("Swim"),
            () => a.SetTrigger("Onboat"),
            () => Assert.True(a.ConsumeTrigger("Onboat")),
        };
        foreach (var change in changes)
        {
            int before = a.Version;
            change();
            Assert.True(a.Version > before);
        }

        // Only the consumed trigger was ever set, so asking for "Death" is a miss: it returns
        // false and must leave the version as it was.
        int seen = a.Version;
        _ = a.GetBool("Run");
        _ = a.GetFloat("Speed");
        _ = a.IsTriggerSet("Fall");
        _ = a.IsInState("Swim");
        Assert.False(a.ConsumeTrigger("Death"));
        Assert.Equal(seen, a.Version);
        Assert.Equal("Onboat", a.State);
    }
}
