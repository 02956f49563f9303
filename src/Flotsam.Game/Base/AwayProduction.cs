namespace Flotsam.Game.Base;

/// <summary>
/// The units the camps made while the game was closed: r units a minute for m whole minutes, handed out
/// one at a time in turn from camp 0 (the j-th unit to camp j modulo the camp count), each camp keeping
/// no more than its cap and the rest lost.
/// <para>PERF: a camp's share of the turns is worked out at once rather than unit by unit, so a year away
/// costs what a minute does; the totals are 64-bit, since rate × minutes passes 2^31 within months.</para>
/// </summary>
public static class AwayProduction
{
    /// <summary>Whole minutes from <paramref name="since"/> to <paramref name="now"/>, truncated towards zero (negative when the clock went back).</summary>
    public static long WholeMinutes(DateTime since, DateTime now)
    {
        long ticks = now.ToUniversalTime().Ticks - since.ToUniversalTime().Ticks;
        return ticks / TimeSpan.TicksPerMinute;
    }

    /// <summary>rate × minutes, or 0 when either is not positive; never wraps (a product past the largest long stays there).</summary>
    public static long Units(long rate, long minutes)
    {
        if (rate <= 0 || minutes <= 0) return 0;
        return minutes > long.MaxValue / rate ? long.MaxValue : rate * minutes;
    }

    /// <summary>
    /// Hands <paramref name="units"/> out over the camps as described above: <paramref name="counts"/> holds what
    /// each camp waits with (already within its cap) and receives the result; <paramref name="caps"/> the caps.
    /// </summary>
    public static void Distribute(long units, Span<int> counts, ReadOnlySpan<int> caps)
    {
        if (caps.Length != counts.Length) throw new ArgumentException($"{counts.Length} camps but {caps.Length} caps", nameof(caps));
        int n = counts.Length;
        if (n == 0 || units <= 0) return;
        long each = units / n, rest = units % n;
        for (int i = 0; i < n; i++)
        {
            long given = each + (i < rest ? 1 : 0);
            long room = Math.Max(0L, (long)caps[i] - counts[i]);
            counts[i] += (int)Math.Min(given, room);
        }
    }
}
