/*
 * Checks the console without its panel: how a typed line is split into a command and its argument,
 * what the reply and the log say, and how the log view and the history behave. The constructor
 * registers one command for each kind of argument (none, float, int and text), and their handlers
 * write to a shared list. A test can thus see both whether a command ran and which value it
 * received.
 */
namespace Flotsam.Engine.Tests.Platform;

public sealed class DeveloperConsoleTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly DeveloperConsole _console;
    private readonly List<string> _ran = [];

    public DeveloperConsoleTests()
    {
        // The console is taken from the fixture's running runtime, so the fixture field has to be
        // initialised first.
        _console = DeveloperConsole.Current;
        _console.Register("call.boss", "Call boss", () => _ran.Add("boss"));
        // The invariant culture keeps the expected "1.5" the same on machines that write decimals
        // with a comma.
        _console.Register("player.add.healty", "", (float v) => _ran.Add("healty " + v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _console.Register("set.level", "Jump to a level", (int v) => _ran.Add("level " + v));
        _console.Register("say", "Repeat the words", (string text) => _ran.Add("say " + text));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Names match in any case and blanks around the line are dropped, but blanks inside a text
    /// stay: "  SAY   Captain   Flint 1.5  " gives "Captain   Flint 1.5". A tab separates as well
    /// as a space does.
    /// </summary>
    [Theory]
    [InlineData("call.boss", "boss")]
    [InlineData("  CALL.Boss  ", "boss")]
    [InlineData("player.add.healty -5", "healty -5")]
    [InlineData("player.add.healty 1.5", "healty 1.5")]
    [InlineData("player.add.healty\t12", "healty 12")]
    [InlineData("player.add.healty 1e3", "healty 1000")]
    [InlineData("set.level 12", "level 12")]
    [InlineData("set.level -3", "level -3")]
    [InlineData("say hello there", "say hello there")]
    [InlineData("  SAY   Captain   Flint 1.5  ", "say Captain   Flint 1.5")]
    [InlineData("say 12", "say 12")]
    public void A_well_formed_line_runs_its_command_with_the_number_unchanged(string line, string expected)
    {
        var reply = _console.Execute(line);
        Assert.True(reply.Ran);
        Assert.Equal("", reply.Message);
        Assert.Equal([expected], _ran);
        Assert.Empty(_f.Log.Warnings);
    }

    /// <summary>
    /// The range of the argument counts too: 99999999999 is whole but beyond the int limit of
    /// 2147483647, so it gets the same answer as 1.5. NaN and Infinity are refused although float
    /// could hold them.
    /// </summary>
    [Theory]
    [InlineData("nope", "Unknown command \"nope\"")]
    [InlineData("call.boss 3", "\"call.boss\" takes no argument")]
    [InlineData("player.add.healty", "\"player.add.healty\" needs a number")]
    [InlineData("player.add.healty abc", "\"abc\" is not a number")]
    [InlineData("player.add.healty 1,5", "\"1,5\" is not a number")]
    [InlineData("player.add.healty NaN", "\"NaN\" is not a number")]
    [InlineData("player.add.healty Infinity", "\"Infinity\" is not a number")]
    [InlineData("player.add.healty 1 2", "takes one number, not \"1 2\"")]
    [InlineData("set.level 1.5", "\"1.5\" is not a whole number")]
    [InlineData("set.level 99999999999", "is not a whole number")]
    [InlineData("say   ", "\"say\" needs a text, as in \"say some words\"")]
    public void A_bad_line_runs_nothing_and_says_why_once(string line, string message)
    {
        var reply = _console.Execute(line);
        Assert.False(reply.Ran);
        Assert.Contains(message, reply.Message);
        Assert.Empty(_ran);
        // The reply and the single warning carry the same text, so the reason is not logged twice
        // in different words.
        Assert.Equal(reply.Message, Assert.Single(_f.Log.Warnings));
    }

    [Fact]
    public void An_empty_line_does_nothing_and_a_failing_command_is_reported_without_throwing()
    {
        Assert.False(_console.Execute("   ").Ran);
        // A blank line is not even echoed into the log view.
        Assert.Equal(0, _console.LineCount);

        _console.Register("explode", "", () => throw new InvalidOperationException("boom"));
        var reply = _console.Execute("explode");
        Assert.False(reply.Ran);
        Assert.Equal("\"explode\" failed: boom", reply.Message);
        Assert.Contains(_f.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        // The exception is caught and counted by the runtime, while the caller only sees a reply
        // that did not run.
        Assert.Equal(1, _f.Runtime.ExceptionCount);
    }

    [Fact]
    public void Registering_a_name_again_replaces_the_handler()
    {
        _console.Register("call.boss", "Call boss", () => _ran.Add("new boss"));
        _console.Execute("call.boss");
        Assert.Equal(["new boss"], _ran);
        // The new entry takes the place of the old one, so help would not list the name twice.
        Assert.Single(_console.Commands, c => c.Name == "call.boss");
        // A name with a space could never be typed, since the first blank ends the name.
        Assert.Throws<ArgumentException>(() => _console.Register("two words", "", () => { }));
    }

    [Fact]
    public void The_log_view_keeps_the_last_lines_with_the_typed_commands_and_help()
    {
        _console.Capacity = 4;
        for (int i = 0; i < 6; i++) Log.Info("line " + i);
        Assert.Equal(["line 2", "line 3", "line 4", "line 5"], Lines());

        _console.Execute("help");
        var lines = Lines();
        // "set.level" ends the list although "say" was registered after it, so help does not
        // follow the order of registration.
        Assert.Equal("set.level <whole number> — Jump to a level", lines[^1]);
        // This command has an empty description, so its line stops after the usage, with no dash.
        Assert.Contains("player.add.healty <number>", lines);

        _console.Execute("clear");
        Assert.Equal(0, _console.LineCount);
        Log.Debug("Raylib: GL: a driver's chatter");
        Log.Warning("after");
        // The warning is at index 0, so the debug line before it was left out of the view.
        Assert.Equal(new ConsoleLine(LogLevel.Warning, "after"), _console.Line(0));
        Assert.Equal(1, _console.LineCount);
    }

    [Fact]
    public void The_history_walks_back_and_forth_and_keeps_what_was_being_typed()
    {
        var h = _console.History;
        // With no history yet, stepping back returns the text it was given.
        Assert.Equal("draft", h.Older("draft"));
        foreach (var line in (string[])["help", "say one", "say one", " ", "call.boss"]) h.Add(line);
        // Five lines were added but three are kept: the immediate repeat and the blank one are
        // dropped.
        Assert.Equal(["help", "say one", "call.boss"], h.Lines);

        // The first step back stores "half typ" as the draft, and stepping forward past the newest
        // entry returns it.
        Assert.Equal("call.boss", h.Older("half typ"));
        Assert.Equal("say one", h.Older("call.boss"));
        Assert.Equal("help", h.Older("say one"));
        // Both ends hold still: going further back stays on the oldest entry, going further
        // forward stays on the draft.
        Assert.Equal("help", h.Older("help"));
        Assert.Equal("say one", h.Newer("help"));
        Assert.Equal("call.boss", h.Newer("say one"));
        Assert.Equal("half typ", h.Newer("call.boss"));
        Assert.Equal("half typ", h.Newer("half typ"));
    }

    private List<string> Lines() => [.. Enumerable.Range(0, _console.LineCount).Select(i => _console.Line(i).Text)];

    [Theory]
    [InlineData("sdk.callback {\"function\": \"onReward\"}", "{\"function\": \"onReward\"}")]
    [InlineData("  SDK.CALLBACK   two  words  ", "two  words")]
    [InlineData("sdk.callback 12", "12")]
    public void A_text_command_takes_the_rest_of_the_line_as_it_stands(string line, string expected)
    {
        // The text is passed on raw, quotes and braces included, so JSON can be typed without
        // escaping.
        var texts = new List<string>();
        _console.Register("sdk.callback", "Feed a callback", texts.Add);
        Assert.True(_console.Execute(line).Ran);
        Assert.Equal([expected], texts);
        Assert.Contains("sdk.callback <text>", _console.Commands.Select(c => c.Usage));

        var reply = _console.Execute("sdk.callback   ");
        Assert.False(reply.Ran);
        Assert.Contains("\"sdk.callback\" needs a text", reply.Message);
        // The refused call must not reach the handler with an empty text, so the count stays at
        // one.
        Assert.Single(texts);
    }
}

