using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

/// <summary>A stream keeps count of its bullets in flight through reuse, stops, disabling and playing again.</summary>
public sealed class BulletStreamCountTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_count_in_flight_follows_emits_landings_disabling_and_a_new_play()
    {
        var go = new GameObject("Gun");
        go.SetActive(false);
        var stream = go.AddComponent<BulletStream>();
        stream.MaxBullets = 4;
        stream.Rate = 30f;
        stream.StartLifetime = 0.25f;
        go.SetActive(true);

        stream.Play();
        _game.Frames(30);
        // 30 a second for a quarter second: the pool of four is in use, the oldest reused
        Assert.Equal(4, stream.AliveCount);
        Assert.Equal(4, Visible(go));

        stream.Stop();
        _game.Frames(20);
        Assert.Equal(0, stream.AliveCount);
        Assert.Equal(0, Visible(go));

        stream.Play();
        _game.Frames(2);
        Assert.InRange(stream.AliveCount, 1, 2);
        go.SetActive(false);
        Assert.Equal(0, stream.AliveCount);
        Assert.Equal(0, Visible(go));

        go.SetActive(true);
        stream.Play();
        _game.Frames(1);
        Assert.Equal(1, stream.AliveCount);
        Assert.Equal(1, Visible(go));
    }

    private static int Visible(GameObject gun)
    {
        int n = 0;
        for (int i = 0; i < gun.Transform.ChildCount; i++)
            if (gun.Transform.GetChild(i).GameObject.GetComponent<MeshRenderer>() is { Enabled: true }) n++;
        return n;
    }
}
