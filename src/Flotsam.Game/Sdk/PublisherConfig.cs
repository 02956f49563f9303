namespace Flotsam.Game.Sdk;

/// <summary>
/// The publisher's ids of a runtime: the publisher section of the shipped configuration. The host loads
/// and checks that file at start-up (the <see cref="GameConfig"/> service); a runtime the host did not set
/// up (a test) reads the shipped file here, once, and reports a broken one once.
/// </summary>
public static class PublisherConfig
{
    /// <summary>The ids of <paramref name="rt"/>; null (after one error in the log) when the shipped file cannot be used.</summary>
    public static PublisherIds? For(Runtime rt) => For(rt, GameConfig.ShippedPath);

    internal static PublisherIds? For(Runtime rt, string shippedPath)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // a loaded configuration always names the proxy class: an empty one is the blank record of a runtime
        // the host never set up, so the shipped file is read as if it had been
        if (rt.TryService<GameConfig>(out var config) && config.Publisher.ProxyClass.Length > 0) return config.Publisher;
        var shipped = rt.Service<ShippedConfig>();
        if (shipped.Tried) return shipped.Ids;
        shipped.Tried = true;
        try { shipped.Ids = GameConfig.Load(shippedPath).Publisher; }
        catch (InvalidDataException e)
        {
            Log.Error($"{e.Message}; the game runs without the publisher (no ads, no login)");
        }
        return shipped.Ids;
    }

    /// <summary>The shipped file as this runtime read it, so that it is read (and a broken one reported) once.</summary>
    private sealed class ShippedConfig
    {
        public bool Tried;
        public PublisherIds? Ids;
    }
}
