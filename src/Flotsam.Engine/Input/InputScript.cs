using System.Globalization;

namespace Flotsam.Engine;

/// <summary>
/// Scripted input for a run (<c>--input-script FILE</c>): what a player would press, at given seconds of
/// the frame clock, laid over the real devices before each frame, so that a window run can be driven and
/// photographed with no hands on it. One step per line, <c>#</c> starts a comment:
/// <code>
/// 0.5  press Tab              # down for one frame (any KeyCode name: Return, GamepadSouth, GamepadDPadDown…)
/// 0.8  hold LeftShift         # down until released
/// 0.9  release LeftShift
/// 1.0  type Captain Flint     # characters typed (the rest of the line)
/// 1.5  click 540 960          # press and release at a point of the 1080 × 1920 canvas (x right, y up)
/// 1.6  point 540 960          # move the pointer there
/// 1.7  wheel -2               # wheel notches (negative scrolls down)
/// 1.8  pad on                 # a gamepad is connected (pad off)
/// 1.9  stick 0 1              # the left stick
/// 2.0  shot /tmp/panel.png    # a screenshot after this frame (window runs)
/// </code>
/// </summary>
public sealed class InputScript
{
    private enum Kind { Press, Hold, Release, Type, Click, Point, Wheel, Pad, Stick, Shot }

    private readonly record struct Step(double At, Kind Kind, KeyCode Key, string Text, Vector2 Value);

    private readonly List<Step> _steps;
    private readonly HashSet<KeyCode> _held = [];
    private readonly List<KeyCode> _releaseNext = [];
    private readonly List<string> _shots = [];
    private int _next;
    private bool _pad;
    private Vector2 _stick;
    private Vector2? _pointer;
    private bool _clickRelease;

    private InputScript(List<Step> steps) => _steps = steps;

    /// <summary>Steps not yet applied.</summary>
    public int Remaining => _steps.Count - _next;

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Input script {path}: cannot be read: {e.Message}", e);
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads a script; every bad line is reported at once, with its number.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        var errors = new List<string>();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            string? error = ParseLine(line, out var step);
            if (error is null)
            {
                if (steps.Count > 0 && step.At < steps[^1].At)
                    error = $"{step.At.ToString(CultureInfo.InvariantCulture)} s is earlier than the step before it ({steps[^1].At.ToString(CultureInfo.InvariantCulture)} s); steps go in time order";
                else steps.Add(step);
            }
            if (error is not null) errors.Add($"{source} line {n + 1}: {error}");
        }
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new InputScript(steps);
    }

    /// <summary>
    /// Lays the script over the frame's input: the steps due by <paramref name="seconds"/> of the frame
    /// clock, the keys it holds, the gamepad it plugs in. Called by the host after reading the devices.
    /// </summary>
    public void Apply(InputState input, double seconds, Vector2 canvasToScreen)
    {
        ArgumentNullException.ThrowIfNull(input);
        // a key the script lets go of goes up even where no device reading resets it (headless runs)
        foreach (var k in _releaseNext) Let(input, k);
        _releaseNext.Clear();
        if (_clickRelease) { Let(input, KeyCode.Mouse0); _clickRelease = false; }
        while (_next < _steps.Count && _steps[_next].At <= seconds + 1e-9)
        {
            var s = _steps[_next++];
            switch (s.Kind)
            {
                case Kind.Press: _held.Add(s.Key); _releaseNext.Add(s.Key); break;
                case Kind.Hold: _held.Add(s.Key); break;
                case Kind.Release: Let(input, s.Key); break;
                case Kind.Type: input.Type(s.Text); break;
                case Kind.Point: _pointer = s.Value * canvasToScreen; break;
                case Kind.Click:
                    _pointer = s.Value * canvasToScreen;
                    _held.Add(KeyCode.Mouse0);
                    _clickRelease = true;
                    break;
                case Kind.Wheel: input.ScrollDelta += new Vector2(0f, s.Value.Y); break;
                case Kind.Pad: _pad = s.Value.X > 0; break;
                case Kind.Stick: _stick = s.Value; break;
                case Kind.Shot: _shots.Add(s.Text); break;
            }
        }
        foreach (var k in _held) input.SetKey(k, true);
        if (_pointer is { } p) input.PointerPosition = p;
        if (_pad)
        {
            input.GamepadConnected = true;
            if (_stick != Vector2.Zero) input.Stick = _stick;
        }
    }

    /// <summary>The screenshots asked for by the steps applied so far, each given once.</summary>
    public IReadOnlyList<string> TakeScreenshots()
    {
        if (_shots.Count == 0) return [];
        var taken = _shots.ToArray();
        _shots.Clear();
        return taken;
    }

    private void Let(InputState input, KeyCode key)
    {
        if (_held.Remove(key)) input.SetKey(key, false);
    }

    private static string? ParseLine(string line, out Step step)
    {
        step = default;
        string[] w = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !double.IsFinite(at) || at < 0)
            return $"\"{w[0]}\" is not a time in seconds";
        if (w.Length < 2) return "a time needs a step after it, such as \"press Tab\"";
        string verb = w[1].ToLowerInvariant();
        string rest = w.Length > 2 ? w[2] : string.Empty;
        // "type" keeps its spaces; the other steps read words
        string[] args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "press" or "hold" or "release":
                if (args.Length != 1) return $"\"{verb}\" takes one key, as in \"{verb} Return\"";
                if (!Enum.TryParse<KeyCode>(args[0], ignoreCase: true, out var key) || key is KeyCode.None or KeyCode.Count || int.TryParse(args[0], out _))
                    return $"unknown key \"{args[0]}\"";
                step = new Step(at, verb == "press" ? Kind.Press : verb == "hold" ? Kind.Hold : Kind.Release, key, "", default);
                return null;
            case "type":
                if (rest.Length == 0) return "\"type\" needs the characters to type";
                step = new Step(at, Kind.Type, KeyCode.None, rest, default);
                return null;
            case "click" or "point" or "stick":
                if (args.Length != 2 || !Number(args[0], out float x) || !Number(args[1], out float y))
                    return $"\"{verb}\" takes two numbers, as in \"{verb} {(verb == "stick" ? "0 1" : "540 960")}\"";
                step = new Step(at, verb == "click" ? Kind.Click : verb == "point" ? Kind.Point : Kind.Stick, KeyCode.None, "", new Vector2(x, y));
                return null;
            case "wheel":
                if (args.Length != 1 || !Number(args[0], out float notches)) return "\"wheel\" takes a number of notches, as in \"wheel -1\"";
                step = new Step(at, Kind.Wheel, KeyCode.None, "", new Vector2(0f, notches));
                return null;
            case "pad":
                if (args.Length != 1 || args[0] is not ("on" or "off")) return "\"pad\" takes on or off";
                step = new Step(at, Kind.Pad, KeyCode.None, "", new Vector2(args[0] == "on" ? 1f : 0f, 0f));
                return null;
            case "shot":
                if (rest.Length == 0 || !rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "\"shot\" needs a path ending in .png";
                step = new Step(at, Kind.Shot, KeyCode.None, rest, default);
                return null;
            default:
                return $"unknown step \"{w[1]}\" (press, hold, release, type, click, point, wheel, pad, stick, shot)";
        }
    }

    private static bool Number(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
