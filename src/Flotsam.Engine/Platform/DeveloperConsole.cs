using System.Globalization;

namespace Flotsam.Engine;

/// <summary>
/// The developer console's model: registered commands that take no argument, one number or a text (the
/// rest of the line), a view of the last log lines, the typed lines' history, and whether the console is
/// revealed and its panel open. It is hidden until the game reveals it (<see cref="Reveal"/>); then a
/// small button opens its panel (<see cref="DeveloperConsolePanel"/>), an overlay over the game.
/// <para><see cref="Execute"/> never throws: an unknown command, a bad argument or a failing handler
/// gives a reply that says what went wrong, echoed to the log as a warning.</para>
/// <para>It starts keeping log lines when it is made, so the host asks for it at start-up.</para>
/// </summary>
public sealed class DeveloperConsole : ILogSink
{
    public const int DefaultCapacity = 300;

    private readonly Dictionary<string, ConsoleCommand> _commands = new(StringComparer.OrdinalIgnoreCase);
    private ConsoleLine[] _lines = new ConsoleLine[DefaultCapacity];
    private int _first, _count;

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public DeveloperConsole()
    {
        Runtime.Current.AddLogSink(this);
        Register("help", "List the commands", ListCommands);
        Register("clear", "Clear the console log", ClearLog);
    }

    public static DeveloperConsole Current => Runtime.Current.Service<DeveloperConsole>();

    private bool _open;
    private DeveloperConsolePanel? _panel;

    /// <summary>The console can be opened: its button shows. The game decides when (an access code, a developer build).</summary>
    public bool IsRevealed { get; private set; }

    /// <summary>The panel is open; it opens only once the console is revealed.</summary>
    public bool IsOpen
    {
        get => _open;
        set
        {
            _open = value && IsRevealed;
            if (_open) EnsurePanel();
            Panel?.Sync();
        }
    }

    /// <summary>The lines typed into the panel's command line.</summary>
    public ConsoleHistory History { get; } = new();

    /// <summary>Makes the console available: its button shows over every scene from now on.</summary>
    public void Reveal()
    {
        IsRevealed = true;
        EnsurePanel();
        Panel?.Sync();
    }

    /// <summary>Hides the console, closing its panel.</summary>
    public void Hide()
    {
        IsRevealed = false;
        _open = false;
        Panel?.Sync();
    }

    public void Open() => IsOpen = true;

    public void Close() => IsOpen = false;

    public void Toggle() => IsOpen = !IsOpen;

    /// <summary>The panel on the screen, made when the console is first revealed (and again if it was destroyed).</summary>
    public DeveloperConsolePanel? Panel => _panel is { IsDestroyed: false } p ? p : null;

    private void EnsurePanel()
    {
        if (Panel is null) _panel = DeveloperConsolePanel.Build(this);
    }

    // ---- commands ----

    /// <summary>Registers a command without argument; a command of the same name is replaced (a scene that loads again registers again).</summary>
    public void Register(string name, string help, Action handler) =>
        Add(new ConsoleCommand(CheckName(name), help ?? "", ConsoleArgument.None) { Run = handler ?? throw new ArgumentNullException(nameof(handler)) });

    /// <summary>Registers a command that takes one number ("player.add.healty -5").</summary>
    public void Register(string name, string help, Action<float> handler) =>
        Add(new ConsoleCommand(CheckName(name), help ?? "", ConsoleArgument.Number) { RunWithNumber = handler ?? throw new ArgumentNullException(nameof(handler)) });

    /// <summary>Registers a command that takes one whole number.</summary>
    public void Register(string name, string help, Action<int> handler) =>
        Add(new ConsoleCommand(CheckName(name), help ?? "", ConsoleArgument.WholeNumber) { RunWithWholeNumber = handler ?? throw new ArgumentNullException(nameof(handler)) });

    /// <summary>Registers a command that takes a text: the rest of the line after the name, inner spaces kept ("name Captain Flint").</summary>
    public void Register(string name, string help, Action<string> handler) =>
        Add(new ConsoleCommand(CheckName(name), help ?? "", ConsoleArgument.Text) { RunWithText = handler ?? throw new ArgumentNullException(nameof(handler)) });

    public bool Unregister(string name) => _commands.Remove(name);

    public bool HasCommand(string name) => _commands.ContainsKey(name);

    /// <summary>The commands by name.</summary>
    public IReadOnlyList<ConsoleCommand> Commands =>
        [.. _commands.Values.OrderBy(c => c.Name, StringComparer.OrdinalIgnoreCase)];

    private void Add(ConsoleCommand command) => _commands[command.Name] = command;

    private static string CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace))
            throw new ArgumentException($"A console command name must be one word, not \"{name}\"", nameof(name));
        return name;
    }

    /// <summary>Runs "name", "name 12" / "name -1.5" or "name some text". Names are matched whatever their case.</summary>
    public ConsoleReply Execute(string line)
    {
        string trimmed = (line ?? "").Trim();
        if (trimmed.Length == 0) return new ConsoleReply(false, "");
        Log.Info("> " + trimmed);
        string[] words = trimmed.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string name = words[0];
        if (!_commands.TryGetValue(name, out var command))
            return Refuse($"Unknown command \"{name}\"; type \"help\" for the list");

        string? error = null;
        float number = 0f;
        int whole = 0;
        string text = trimmed[name.Length..].Trim();
        if (command.Argument == ConsoleArgument.Text)
        {
            if (text.Length == 0) error = $"\"{command.Name}\" needs a text, as in \"{command.Name} some words\"";
        }
        else if (command.Argument == ConsoleArgument.None)
        {
            if (words.Length > 1) error = $"\"{command.Name}\" takes no argument";
        }
        else if (words.Length == 1) error = $"\"{command.Name}\" needs a {Kind(command)}, as in \"{command.Name} {Example(command)}\"";
        else if (words.Length > 2) error = $"\"{command.Name}\" takes one {Kind(command)}, not \"{string.Join(' ', words[1..])}\"";
        else if (command.Argument == ConsoleArgument.Number &&
            !(float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number)))
            error = $"\"{words[1]}\" is not a number; \"{command.Name}\" needs one, as in \"{command.Name} {Example(command)}\"";
        else if (command.Argument == ConsoleArgument.WholeNumber &&
            !int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out whole))
            error = $"\"{words[1]}\" is not a whole number; \"{command.Name}\" needs one, as in \"{command.Name} {Example(command)}\"";
        if (error is not null) return Refuse(error);

        try
        {
            switch (command.Argument)
            {
                case ConsoleArgument.Number: command.RunWithNumber!(number); break;
                case ConsoleArgument.WholeNumber: command.RunWithWholeNumber!(whole); break;
                case ConsoleArgument.Text: command.RunWithText!(text); break;
                default: command.Run!(); break;
            }
            return new ConsoleReply(true, "");
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, "console command " + command.Name);
            return new ConsoleReply(false, $"\"{command.Name}\" failed: {e.Message}");
        }
    }

    private static string Kind(ConsoleCommand c) => c.Argument == ConsoleArgument.WholeNumber ? "whole number" : "number";

    private static string Example(ConsoleCommand c) => c.Argument == ConsoleArgument.WholeNumber ? "12" : "1.5";

    private static ConsoleReply Refuse(string message)
    {
        Log.Warning(message);
        return new ConsoleReply(false, message);
    }

    private void ListCommands()
    {
        foreach (var c in Commands)
            Log.Info(c.Help.Length == 0 ? c.Usage : $"{c.Usage} — {c.Help}");
    }

    // ---- the log view ----

    /// <summary>How many of the last log lines are kept.</summary>
    public int Capacity
    {
        get => _lines.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            var kept = new ConsoleLine[value];
            int n = Math.Min(_count, value);
            for (int i = 0; i < n; i++) kept[i] = Line(_count - n + i);
            _lines = kept;
            _first = 0;
            _count = n;
        }
    }

    public int LineCount => _count;

    /// <summary>Counts every line written, so a panel can tell when to redraw.</summary>
    public long Version { get; private set; }

    /// <summary>A kept line, 0 being the oldest.</summary>
    public ConsoleLine Line(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _lines[(_first + index) % _lines.Length];
    }

    public void ClearLog()
    {
        Array.Clear(_lines);
        _first = _count = 0;
        Version++;
    }

    void ILogSink.Write(LogLevel level, string text)
    {
        // the native libraries' chatter is for the log file, not for the player's console
        if (level == LogLevel.Debug) return;
        // PERF: a ring of structs, so a log line costs the console no allocation
        if (_count < _lines.Length) _lines[(_first + _count++) % _lines.Length] = new ConsoleLine(level, text);
        else
        {
            _lines[_first] = new ConsoleLine(level, text);
            _first = (_first + 1) % _lines.Length;
        }
        Version++;
    }
}
