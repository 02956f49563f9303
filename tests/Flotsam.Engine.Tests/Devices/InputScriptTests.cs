/*
 * Runs a timed input script against live input and records which frame shows each effect, then
 * feeds the parser a script full of mistakes. The first test applies the script before each frame,
 * so the input can be inspected before the frame ends it.
 */
namespace Flotsam.Engine.Tests.Devices;

public sealed class InputScriptTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_script_presses_holds_types_and_clicks_at_its_times()
    {
        var script = InputScript.Parse("""
            # a comment
            0.05 press Return       # one frame
            0.05 hold W
            0.1  type Flint
            0.1  click 540 960
            0.2  release w
            0.2  shot out.png
            """);
        var input = _f.Runtime.Input;
        var seen = new List<string>();
        // Script coordinates are multiplied by this, so "click 540 960" lands at (270, 480).
        var scale = new Vector2(0.5f, 0.5f);
        for (int frame = 0; frame < 15; frame++)
        {
            // At 60 frames a second, 0.05 s falls on frame 3, 0.1 s on frame 6 and 0.2 s on frame
            // 12. Press and click let go one frame later by themselves, while hold lasts until its
            // release.
            script.Apply(input, _f.Runtime.TimeState.UnscaledTime, scale);
            if (input.GetKeyDown(KeyCode.Return)) seen.Add($"{frame} return");
            if (input.GetKeyUp(KeyCode.Return)) seen.Add($"{frame} return up");
            if (input.GetKeyDown(KeyCode.W)) seen.Add($"{frame} w");
            if (input.GetKeyUp(KeyCode.W)) seen.Add($"{frame} w up");
            if (input.TypedText.Length > 0) seen.Add($"{frame} typed {input.TypedText}");
            if (input.GetKeyDown(KeyCode.Mouse0)) seen.Add($"{frame} click at {input.PointerPosition}");
            if (input.GetKeyUp(KeyCode.Mouse0)) seen.Add($"{frame} click up");
            // Taking the screenshots also removes them, so the path shows up in frame 12 and not
            // again in 13 and 14.
            foreach (var shot in script.TakeScreenshots()) seen.Add($"{frame} shot {shot}");
            _f.Frames(1);
        }
        Assert.Equal(
        [
            "3 return", "3 w", "4 return up", "6 typed Flint", $"6 click at {new Vector2(270, 480)}", "7 click up", "12 w up", "12 shot out.png",
        ], seen);
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void Every_bad_line_is_reported_at_once_with_its_number()
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("""
            0.5 press Tabb
            2 press Tab
            soon press Tab
            2 click 5
            3 type
            1.5 press Tab
            3 shot picture.jpg
            4 jump
            """, "keys.txt"));
        // A single exception carries all the messages, one per line, each prefixed with the name
        // passed to Parse.
        Assert.Equal(
        [
            "keys.txt line 1: unknown key \"Tabb\"",
            "keys.txt line 3: \"soon\" is not a time in seconds",
            "keys.txt line 4: \"click\" takes two numbers, as in \"click 540 960\"",
            "keys.txt line 5: \"type\" needs the characters to type",
            "keys.txt line 6: 1.5 s is earlier than the step before it (2 s); steps go in time order",
            "keys.txt line 7: \"shot\" needs a path ending in .png",
            "keys.txt line 8: unknown step \"jump\" (press, hold, release, type, click, point, wheel, pad, stick, shot)",
        ], e.Message.Split(Environment.NewLine));
    }
}
