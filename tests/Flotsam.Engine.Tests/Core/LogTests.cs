/*
 * Checks where log lines end up: in the file sink's main log and the ".1" beside it, in the
 * console sink's two writers, and in a runtime's captured log. Most file tests go through OneRun,
 * which opens, writes and closes a sink as one complete run, and then read the files back. Two
 * tests keep sinks open instead, to see what happens while a log is in use. xUnit makes a new
 * instance per test, so each works in a folder with a fresh GUID, which Dispose removes.
 */
namespace Flotsam.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-log-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that write no file never create the folder. Delete then throws
    /// DirectoryNotFoundException, which is an IOException, so the catch covers that case as well
    /// as a file still in use.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Main => Path.Combine(_dir, FileLogSink.FileName);

    /// <summary>
    /// The using declaration closes the sink as the method returns, so the next run can take the
    /// main log over. The path check would fail if an earlier sink still held that log, because the
    /// new one would then open under another name.
    /// </summary>
    private void OneRun(string line)
    {
        using var sink = FileLogSink.Open(_dir);
        Assert.Equal(Main, sink.Path);
        sink.Write(LogLevel.Info, line);
    }

    [Fact]
    public void Each_run_starts_a_fresh_log_and_keeps_the_one_before()
    {
        OneRun("first run");
        OneRun("second run");
        Assert.Contains("second run", File.ReadAllText(Main), StringComparison.Ordinal);
        Assert.DoesNotContain("first run", File.ReadAllText(Main), StringComparison.Ordinal);
        Assert.Contains("first run", File.ReadAllText(Main + ".1"), StringComparison.Ordinal);

        // One previous log is kept: the third run moves the second into ".1", where it replaces
        // the first. The search for "*.tmp" shows that the rotation leaves no intermediate file
        // behind.
        OneRun("third run");
        Assert.Contains("second run", File.ReadAllText(Main + ".1"), StringComparison.Ordinal);
        Assert.DoesNotContain("first run", File.ReadAllText(Main + ".1"), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_second_run_at_once_writes_a_log_of_its_own_and_spoils_neither()
    {
        using (var first = FileLogSink.Open(_dir))
        {
            first.Write(LogLevel.Info, "first run");
            // The first sink must still be open here. The second then falls back to a name with
            // the process id, such as flotsam.1234.log, and gives the main log's path in
            // InUseElsewhere.
            using (var second = FileLogSink.Open(_dir))
            {
                Assert.Equal(Path.Combine(_dir, $"flotsam.{Environment.ProcessId}.log"), second.Path);
                Assert.Equal(Main, second.InUseElsewhere);
                second.Write(LogLevel.Info, "second run");
                first.Write(LogLevel.Info, "first run goes on");
            }
            Assert.Contains("second run", File.ReadAllText(Path.Combine(_dir, $"flotsam.{Environment.ProcessId}.log")), StringComparison.Ordinal);
        }
        var main = File.ReadAllText(Main);
        Assert.Contains("first run goes on", main, StringComparison.Ordinal);
        Assert.DoesNotContain("second run", main, StringComparison.Ordinal);
        // A ".1" here would mean that the second Open had rotated the main log away while the
        // first run was still writing to it.
        Assert.False(File.Exists(Main + ".1"));
    }

    [Fact]
    public void Every_line_is_in_the_file_as_soon_as_it_is_written_not_when_the_run_ends()
    {
        // The sink stays open through both measurements, so a line still held in a buffer would
        // not show in the length.
        using var sink = FileLogSink.Open(_dir);
        sink.Write(LogLevel.Info, "a quiet line");
        // the size the system knows of: what a kill at this moment would leave
        long afterOne = new FileInfo(Main).Length;
        // The text alone is 12 characters; the file must be longer because the line also carries
        // its time and level.
        Assert.True(afterOne > "a quiet line".Length, $"only {afterOne} bytes reached the file");
        sink.Write(LogLevel.Debug, "and another");
        Assert.True(new FileInfo(Main).Length > afterOne);
    }

    [Fact]
    public void When_the_previous_log_cannot_be_set_aside_the_new_run_follows_it_instead_of_erasing_it()
    {
        OneRun("first run");
        // the place of the previous log is taken by a folder, so the first run cannot move there
        Directory.CreateDirectory(Main + ".1");
        OneRun("second run");
        var main = File.ReadAllText(Main);
        Assert.Contains("first run", main, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text, so this comparison also proves that the second run
        // was written at all.
        Assert.True(main.IndexOf("second run", StringComparison.Ordinal) > main.IndexOf("first run", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Lines_carry_the_seconds_since_the_log_opened_and_their_level()
    {
        OneRun("hello");
        var line = File.ReadAllLines(Main).Single();
        // The level is padded: "Info" and four spaces fill eight columns, as "Warning" and one
        // space would.
        Assert.Matches(@"^ +\d+\.\d{3} Info    hello$", line);
    }

    [Fact]
    public void The_terminal_gets_lines_from_its_level_up_without_stack_traces()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error) { MinimumLevel = LogLevel.Warning };
        sink.Write(LogLevel.Debug, "chatter");
        sink.Write(LogLevel.Info, "End battle");
        sink.Write(LogLevel.Warning, "careful");
        // Only the text before the first newline may reach the terminal, so both "at" lines must
        // be gone from the error writer.
        sink.Write(LogLevel.Error, "InvalidOperationException: boom (Player)\n   at Flotsam.Game.Ship.Go()\n   at Flotsam.Engine.Runtime.Tick(Single)");
        Assert.Equal("", output.ToString());
        Assert.Equal($"[Warning] careful{Environment.NewLine}[Error] InvalidOperationException: boom (Player){Environment.NewLine}", error.ToString());

        // A sink with its default level drops Debug but passes Info, untagged, to the output
        // writer. That writer was still empty, so the comparison sees this one line alone.
        var chatty = new ConsoleLogSink(output, error);
        chatty.Write(LogLevel.Debug, "chatter");
        chatty.Write(LogLevel.Info, "End battle");
        Assert.Equal($"End battle{Environment.NewLine}", output.ToString());
    }

    [Fact]
    public void An_exception_names_where_it_came_from_before_its_stack()
    {
        using var rt = new Runtime(new RuntimeOptions { CaptureLog = true });
        // The exception has to be thrown, not just constructed: .NET fills in the stack trace
        // during the throw, and the "   at " check needs one.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { Log.Exception(e, "Player"); }
        var text = rt.Capture!.Errors.Single();
        Assert.StartsWith("InvalidOperationException: boom (Player)\n", text, StringComparison.Ordinal);
        Assert.Contains("   at ", text, StringComparison.Ordinal);
    }
}
