/*
 * Checks how the balance tool reads its command line and how it refuses a bad one. Parsing is
 * tested directly through BalanceOptions.Parse, and the same bad arguments then go through
 * Program.Run to check the exit code and the error text. A level range that parses but exceeds the
 * table is tested through Program.Run alone.
 */
namespace Flotsam.Balance.Tests;

public sealed class BalanceOptionsTests
{
    [Fact]
    public void Good_options_are_read()
    {
        // Mixes the two accepted spellings, a value as the next argument and a value after an
        // equals sign.
        var o = BalanceOptions.Parse(["--levels", "2-11", "--seeds=8", "--out", "d", "--strengths", "all", "--jobs", "3"]);
        Assert.Equal((2, 11, 8, "d", 3), (o.FirstLevel, o.LastLevel, o.Seeds, o.OutDir, o.Jobs));
        Assert.Equal([Strength.All], o.Strengths);
        // A lone level number is both ends of the range, and leaving out --strengths gives None
        // and then All.
        var single = BalanceOptions.Parse(["--levels", "4", "--seeds", "1", "--out", "d"]);
        Assert.Equal((4, 4), (single.FirstLevel, single.LastLevel));
        Assert.Equal([Strength.None, Strength.All], single.Strengths);
    }

    /// <summary>
    /// Several rows also lack required options yet expect the message about the bad value, so a
    /// malformed value must be reported before a missing option.
    /// </summary>
    [Theory]
    [InlineData("--levels needs a range of level numbers from 0 up, such as 0-11 or 3, not 'a-b'", "--levels", "a-b")]
    [InlineData("--levels needs a range of level numbers from 0 up, such as 0-11 or 3, not '-1-3'", "--levels=-1-3")]
    [InlineData("--levels needs a range of level numbers from 0 up, such as 0-11 or 3, not '2-'", "--levels", "2-")]
    [InlineData("--levels needs a range of level numbers from 0 up, such as 0-11 or 3, not '1-2-3'", "--levels", "1-2-3")]
    [InlineData("--levels 5-2: the first level (5) is above the last (2)", "--levels", "5-2")]
    [InlineData("option --seeds needs a whole number above 0, not '0'", "--levels", "0", "--seeds", "0")]
    [InlineData("option --seeds needs a whole number above 0, not 'many'", "--levels", "0", "--seeds", "many")]
    [InlineData("option --seeds needs a value", "--levels", "0", "--seeds")]
    [InlineData("--strengths takes none and all, comma-separated, not 'some'", "--strengths", "none,some")]
    [InlineData("--seeds N is needed", "--levels", "0-1", "--out", "d")]
    [InlineData("--out DIR is needed", "--levels", "0-1", "--seeds", "2")]
    [InlineData("unknown option '--level'", "--level", "3")]
    public void A_bad_command_line_is_a_clear_message_and_exit_2(string message, params string[] args)
    {
        var ex = Assert.Throws<BalanceUsageException>(() => BalanceOptions.Parse(args));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);

        var err = new StringWriter();
        Assert.Equal(2, Program.Run(args, TextWriter.Null, err));
        Assert.Contains("usage: Flotsam.Balance", err.ToString(), StringComparison.Ordinal);
        // Three spaces and "at" begin a .NET stack trace line, so the user must see the message
        // without a trace.
        Assert.DoesNotContain("   at ", err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_beyond_the_table_are_refused_before_any_run()
    {
        var err = new StringWriter();
        Assert.Equal(2, Program.Run(["--levels", "0-40", "--seeds", "1", "--out", Path.GetTempPath()], TextWriter.Null, err));
        Assert.Contains("the table has levels 0 to", err.ToString(), StringComparison.Ordinal);
    }
}
