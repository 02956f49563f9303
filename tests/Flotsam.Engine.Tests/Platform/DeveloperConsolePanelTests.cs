/*
 * Drives the developer console's panel as a player would, with taps and key presses, and checks
 * what it shows and runs. A GameKeys component stands for the game and records the keys that reach
 * it, which shows when the console keeps them to itself. Reveal must come before Open, and a frame
 * is run after it before the panel is examined.
 */
using Flotsam.Engine.Tests.UI;

namespace Flotsam.Engine.Tests.Platform;

public sealed class DeveloperConsolePanelTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly DeveloperConsole _console = DeveloperConsole.Current;
    private readonly List<string> _said = [];
    private readonly GameKeys _game;

    public DeveloperConsolePanelTests()
    {
        _console.Register("say", "Repeat the words", (string text) => _said.Add(text));
        _game = new GameObject("Game").AddComponent<GameKeys>();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_console_stays_hidden_until_the_game_reveals_it()
    {
        // Before Reveal, opening is ignored and no panel is even built.
        _console.Open();
        _f.Frames(2);
        Assert.False(_console.IsOpen);
        Assert.Null(_console.Panel);

        _console.Reveal();
        _f.Frames(1);
        var panel = _console.Panel!;
        Assert.True(panel.OpenButton.GameObject.ActiveInHierarchy);
        Assert.False(panel.Overlay.GameObject.ActiveInHierarchy);

        _console.Hide();
        _f.Frames(1);
        Assert.False(panel.OpenButton.GameObject.ActiveInHierarchy);
        // Hiding takes the right to open away again; the panel object remains but its button is
        // inactive.
        _console.Open();
        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void A_command_typed_into_the_panel_runs_with_its_text_and_the_game_hears_none_of_it()
    {
        _console.Reveal();
        _f.Frames(1);
        var panel = _console.Panel!;
        var canvas = panel.GetComponent<Canvas>()!;
        _f.Tap(canvas, panel.OpenButton);
        Assert.True(_console.IsOpen);
        Assert.True(panel.CommandLine.IsFocused);
        Assert.Same(panel.Overlay, UISystem.Of.TopOverlay);

        // The double space must survive: the command receives its text exactly as typed.
        _f.TypeKeys("say Ahoy  there");
        _f.Press(KeyCode.Return);
        Assert.Equal(["Ahoy  there"], _said);
        Assert.Equal("", panel.CommandLine.Text);
        Assert.True(panel.CommandLine.IsFocused);
        Assert.Contains("> say Ahoy  there", panel.ShownLines);

        _f.TypeKeys("help");
        _f.Press(KeyCode.Return);
        Assert.Contains("say <text> — Repeat the words", panel.ShownLines);

        // the history brings the last line back
        _f.Press(KeyCode.UpArrow);
        // The newest entry is "help", so the first press brings that back and the second reaches
        // the "say" line.
        _f.Press(KeyCode.UpArrow);
        Assert.Equal("say Ahoy  there", panel.CommandLine.Text);

        _f.Press(KeyCode.Escape);
        Assert.False(_console.IsOpen);
        Assert.False(panel.Overlay.GameObject.ActiveInHierarchy);
        Assert.True(panel.OpenButton.GameObject.ActiveInHierarchy);
        // The Escape that closed the console is also withheld from the game; only the next one,
        // pressed with the console closed, gets through.
        Assert.Empty(_game.Seen);

        _f.Press(KeyCode.Escape);
        Assert.Equal(["Escape"], _game.Seen);
    }

    [Fact]
    public void The_console_lives_across_scene_loads()
    {
        _f.Runtime.Scenes.Register("Empty", 0, _ => { });
        _console.Reveal();
        var panel = _console.Panel;
        SceneManager.LoadScene("Empty");
        _f.Frames(1);
        SceneManager.LoadScene("Empty");
        _f.Frames(1);
        // The very same panel object must survive both loads, not a new one built after each.
        Assert.Same(panel, _console.Panel);
        Assert.True(panel!.OpenButton.GameObject.ActiveInHierarchy);
    }
}
