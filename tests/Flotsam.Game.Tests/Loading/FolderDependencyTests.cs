/*
 * Builds a directed graph of the game's folders from its source text and searches it for cycles.
 * SourceFiles reads the text from disk and TypesByFolder reflects over the compiled assembly;
 * FolderGraph.Of joins the two by stripping each text with Code and matching three patterns on the
 * rest. FindCycle and Describe then turn a circle into a failure message that names the files. Two
 * tests pass made-up files and types to FolderGraph.Of, which checks the reading itself without
 * the disk. ReadString, ReadRaw and ReadHole work on one text by index: each returns the position
 * after what it consumed, and they call one another for nested literals.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Flotsam.Game.Tests.Loading;

/// <summary>
/// The folders of the game (Core, Units, Battle, World, …) use each other one way only: the graph of "a file
/// of folder A names something of folder B" has no cycle, Core names no other folder, and only the
/// composition root at the top names them all. Read from the sources: <c>using Flotsam.Game.X</c>, names
/// qualified with <c>Flotsam.Game.X.</c>, and names qualified with a sibling folder (<c>Core.GameLayers</c>)
/// that are types of that folder.
/// </summary>
public sealed partial class FolderDependencyTests
{
    /// <summary>
    /// Stands both for files directly in the source folder and for types in the namespace
    /// Flotsam.Game itself. The parentheses cannot occur in a namespace, so no real folder has this
    /// name.
    /// </summary>
    private const string Root = "(root)";

    [Fact]
    public void The_game_folders_use_each_other_without_cycles()
    {
        var graph = FolderGraph.Of(SourceFiles(), TypesByFolder());
        // A graph without edges has no cycle either, so the test would pass without having read
        // anything. Each folder with a file has an entry in Edges, even if it uses nothing, so
        // this asks for at least four.
        Assert.True(graph.Edges.Count > 3, "the folder graph came out nearly empty: the sources were not read");
        var cycle = graph.FindCycle();
        // The message is built even when the check passes, hence the empty list for a null cycle;
        // Describe gives an empty text for it.
        Assert.True(cycle is null, $"the game folders use each other in a circle: {graph.Describe(cycle ?? [])}");
    }

    [Fact]
    public void Core_uses_no_other_folder_and_no_folder_uses_the_composition_root()
    {
        var graph = FolderGraph.Of(SourceFiles(), TypesByFolder());
        Assert.True(!graph.Edges.TryGetValue("Core", out var core) || core.Count == 0,
            $"Core uses {string.Join(", ", core?.Select(e => $"{e.Key} ({string.Join(", ", e.Value)})") ?? [])}");
        // Root's own entry cannot trip this, since Add drops an edge from a folder to itself.
        foreach (var (from, to) in graph.Edges)
            Assert.False(to.ContainsKey(Root), $"{from} uses the composition root ({string.Join(", ", to.GetValueOrDefault(Root) ?? [])})");
        // The opposite direction must exist; this also shows that files of the root were read at
        // all.
        Assert.Contains("Core", graph.Edges[Root].Keys);
    }

    [Theory]
    [InlineData("using Flotsam.Game.World;", true)]
    [InlineData("using static Flotsam.Game.World.Sounds;", true)]
    [InlineData("var s = new Flotsam.Game.World.Sounder();", true)]
    [InlineData("World.Sounder.Play();", true)]
    [InlineData("var n = World.Player;", false)] // a property named like the folder
    [InlineData("var n = this.World.Sounder;", false)]
    [InlineData("// Battle calls Flotsam.Game.World.Sounder", false)]
    [InlineData("/* using Flotsam.Game.World; */", false)]
    [InlineData("var s = \"Flotsam.Game.World.Sounder\";", false)]
    [InlineData("var s = @\"World.Sounder\";", false)]
    [InlineData("var s = $\"{name} Flotsam.Game.World. {{World.Sounder}}\";", false)]
    [InlineData("var s = $\"{World.Sounder.Name,4} of {n:0.0}\";", true)] // the holes of an interpolated text are code
    [InlineData("var s = $@\"{(a ? \"x\" : World.Sounder.Name)}\";", true)]
    [InlineData("var s = \"\"\"World.Sounder\"\"\";", false)]
    public void The_reading_sees_real_references_and_not_comments_strings_or_members(string line, bool uses)
    {
        // The line is put into a method body even where C# would not allow it, such as a using.
        // That does not matter, because the text is only scanned and not compiled.
        var files = new[] { ("Battle/A.cs", $"namespace Flotsam.Game.Battle;\nclass A {{ void F() {{ {line} }} }}") };
        // Player is not listed for World, so World.Player counts as a member and gives no edge.
        // There is no entry for the root either, which turns the search for root types off.
        var types = new Dictionary<string, HashSet<string>> { ["World"] = ["Sounder", "Sounds"], ["Battle"] = ["A"] };
        var graph = FolderGraph.Of(files, types);
        Assert.Equal(uses, graph.Edges.TryGetValue("Battle", out var to) && to.ContainsKey("World"));
    }

    [Fact]
    public void A_cycle_is_found_and_named_with_the_files_that_make_it()
    {
        // Each edge of the circle is made in a different way: Battle to World by a using, World to
        // Units by a sibling name, Units to Battle by a fully qualified name. Core is used too but
        // lies on no circle, so it must not be in the result.
        var files = new[]
        {
            ("Battle/A.cs", "using Flotsam.Game.Core;\nusing Flotsam.Game.World;\nnamespace Flotsam.Game.Battle;"),
            ("World/B.cs", "namespace Flotsam.Game.World;\nclass B { void F() => Units.U.Go(); }"),
            ("Units/U.cs", "namespace Flotsam.Game.Units;\nclass U { Flotsam.Game.Battle.A? a; }"),
            ("Core/C.cs", "namespace Flotsam.Game.Core;"),
        };
        var types = new Dictionary<string, HashSet<string>> { ["Units"] = ["U"], ["Battle"] = ["A"], ["World"] = ["B"], ["Core"] = ["C"] };
        var graph = FolderGraph.Of(files, types);
        var cycle = graph.FindCycle();
        Assert.NotNull(cycle);
        // Sorted because only the members matter here; which folder the cycle starts with depends
        // on the search.
        Assert.Equal(["Battle", "Units", "World"], cycle.Order(StringComparer.Ordinal));
        string text = graph.Describe(cycle);
        Assert.Contains("World/B.cs", text, StringComparison.Ordinal);
        Assert.Contains("Units/U.cs", text, StringComparison.Ordinal);
    }

    // ---- reading the sources ----

    private static string GameSource()
    {
        // Climbs from the test's output folder to the one that holds the solution, so the tests
        // must run from inside the source tree. The climb ends in an exception when no parent is
        // left.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Flotsam.sln"))) return Path.Combine(dir.FullName, "src", "Flotsam.Game");
        throw new InvalidOperationException($"no Flotsam.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>Every source file of the game, as (path relative to src/Flotsam.Game with '/', text).</summary>
    private static List<(string Path, string Text)> SourceFiles()
    {
        string root = GameSource();
        var files = new List<(string, string)>();
        foreach (var f in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            // The replacement of backslashes above lets these prefixes match on Windows too, and
            // FolderGraph.Of relies on it as well when it cuts at the first slash.
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            files.Add((rel, File.ReadAllText(f)));
        }
        return files;
    }

    /// <summary>The names of the compiled game's types, by the folder their namespace stands for.</summary>
    private static Dictionary<string, HashSet<string>> TypesByFolder()
    {
        var map = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var t in typeof(GameSetup).Assembly.GetTypes())
        {
            // A nested type is reached through its outer type, which is listed itself, and a name
            // with an angle bracket cannot be written in source.
            if (t.IsNested || t.Namespace is null || t.Name.Contains('<', StringComparison.Ordinal)) continue;
            string? folder = FolderOf(t.Namespace);
            if (folder is null) continue;
            // Reflection adds the number of type parameters to a generic name, as in List`1, while
            // the source writes only List.
            string name = t.Name.Split('`')[0];
            if (!map.TryGetValue(folder, out var set)) map[folder] = set = new(StringComparer.Ordinal);
            set.Add(name);
        }
        return map;
    }

    /// <summary>
    /// Takes the first part after the prefix, so Flotsam.Game.Balance.Unlock gives Balance. The dot
    /// in the prefix matters: without it a namespace such as Flotsam.GameTools would count as a
    /// folder.
    /// </summary>
    private static string? FolderOf(string ns)
    {
        if (ns == "Flotsam.Game") return Root;
        if (!ns.StartsWith("Flotsam.Game.", StringComparison.Ordinal)) return null;
        return ns["Flotsam.Game.".Length..].Split('.')[0];
    }

    /// <summary>
    /// The lookbehind refuses a match that begins inside a longer word or after a dot. The
    /// lookahead wants a dot or semicolon next, which covers both "using Flotsam.Game.World;" and
    /// "Flotsam.Game.World.Sounder".
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?:global::)?Flotsam\.Game\.(?<folder>[A-Z]\w*)(?=\s*[.;])")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Any two capitalised names joined by a dot fit, so the caller must check that the second is a
    /// type of the first. this.World.Sounder does not fit at World because a dot stands before it.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?<folder>[A-Z]\w*)\.(?<type>[A-Z]\w*)")]
    private static partial Regex SiblingName();

    /// <summary>
    /// Finds whole capitalised words that do not follow a dot; they count only if they are names of
    /// root types.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?<name>[A-Z]\w*)(?![\w])")]
    private static partial Regex SimpleName();

    /// <summary>The folder graph: for each folder, the folders it names and the files that name them.</summary>
    private sealed class FolderGraph
    {
        /// <summary>
        /// Keyed by the using folder, then by the used one; the innermost set holds the files to
        /// blame, sorted so that messages stay the same between runs. A folder never has itself as
        /// a target.
        /// </summary>
        public Dictionary<string, Dictionary<string, SortedSet<string>>> Edges { get; } = new(StringComparer.Ordinal);

        public static FolderGraph Of(IEnumerable<(string Path, string Text)> files, Dictionary<string, HashSet<string>> types)
        {
            var graph = new FolderGraph();
            types.TryGetValue(Root, out var rootTypes);
            foreach (var (path, text) in files)
            {
                int slash = path.IndexOf('/', StringComparison.Ordinal);
                // Only the first slash counts, so Battle/Sub/A.cs belongs to Battle; a path
                // without a slash belongs to the root.
                string from = slash < 0 ? Root : path[..slash];
                // Must come before any Add, which indexes Edges by the using folder and would
                // throw without the entry.
                graph.Edges.TryAdd(from, new(StringComparer.Ordinal));
                string code = Code(text);
                foreach (Match m in QualifiedName().Matches(code)) graph.Add(from, m.Groups["folder"].Value, path);
                if (from == Root) continue;
                // inside Flotsam.Game.X a sibling folder may be named without the prefix, and the root's types without any
                foreach (Match m in SiblingName().Matches(code))
                    if (types.TryGetValue(m.Groups["folder"].Value, out var names) && names.Contains(m.Groups["type"].Value))
                        graph.Add(from, m.Groups["folder"].Value, path);
                if (rootTypes is not null)
                    foreach (Match m in SimpleName().Matches(code))
                        if (rootTypes.Contains(m.Groups["name"].Value)) graph.Add(from, Root, path);
            }
            return graph;
        }

        private void Add(string from, string to, string file)
        {
            // Needed because a file's own "namespace Flotsam.Game.Battle;" matches QualifiedName;
            // without this each such folder would be a cycle of one.
            if (from == to) return;
            var targets = Edges[from];
            if (!targets.TryGetValue(to, out var why)) targets[to] = why = new(StringComparer.Ordinal);
            why.Add(file);
        }

        /// <summary>The folders of one cycle in the order they use each other, or null.</summary>
        public List<string>? FindCycle()
        {
            var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
            var path = new List<string>();
            // Each folder serves as a start, since a circle need not be reachable from the first.
            // The fixed order, here and for the targets in Visit, makes the same graph give the
            // same cycle.
            foreach (var start in Edges.Keys.Order(StringComparer.Ordinal))
                if (Visit(start) is { } found) return found;
            return null;

            // Walks depth first and shares state and path with the enclosing method. path holds
            // the folders from the start down to the current one, in the order they use each
            // other.
            List<string>? Visit(string node)
            {
                // Everything reachable from a finished folder was searched without finding a
                // circle, so it need not be walked again.
                if (state.GetValueOrDefault(node) == 2) return null;
                // Meeting a folder that is still on the path closes a circle. With A using B, B
                // using C and C using B, the path is A, B, C; the cut at B gives B, C and leaves
                // out A, which only leads there.
                if (state.GetValueOrDefault(node) == 1) return path[path.IndexOf(node)..];
                state[node] = 1;
                path.Add(node);
                // A folder can be named without having a file of its own in the list, and then has
                // no entry.
                if (Edges.TryGetValue(node, out var to))
                    foreach (var next in to.Keys.Order(StringComparer.Ordinal))
                        if (Visit(next) is { } found) return found;
                // Reached only when no target led to a circle. The folder must leave the path, or
                // a later cut would include folders that are not part of the circle.
                path.RemoveAt(path.Count - 1);
                state[node] = 2;
                return null;
            }
        }

        public string Describe(List<string> cycle)
        {
            var sb = new StringBuilder();
            for (int i = 0; i < cycle.Count; i++)
            {
                // The remainder joins the last folder to the first: for B, C it writes B → C and
                // then C → B. Each neighbouring pair must be an edge, or the lookup below throws.
                string from = cycle[i], to = cycle[(i + 1) % cycle.Count];
                sb.Append(CultureInfo.InvariantCulture, $"{from} → {to} ({string.Join(", ", Edges[from][to])}); ");
            }
            return sb.ToString();
        }
    }

    /// <summary>The text with comments, strings and character literals blanked out, so that only code is read.</summary>
    private static string Code(string text)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            char next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < text.Length && text[i] != '\n') i++;
            }
            else if (c == '/' && next == '*')
            {
                // A comment without an end swallows the rest of the text. The space keeps the
                // words on both sides from running together into one name.
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? text.Length : end + 2;
                sb.Append(' ');
            }
            else if (c == '"' || (c is '@' or '$' && (next is '"' or '@' or '$')))
            {
                i = ReadString(text, i, sb);
            }
            else if (c == '\'')
            {
                // Character literals need a branch of their own: the quote in '"' would otherwise
                // open a string. A backslash skips two characters, so the escaped quote in '\''
                // does not end the literal early.
                i++;
                while (i < text.Length && text[i] != '\'') i += text[i] == '\\' ? 2 : 1;
                i++;
                sb.Append("' '");
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads the string literal (plain, verbatim, interpolated or raw) starting at <paramref name="i"/>: writes an
    /// empty string and the code of its interpolation holes to <paramref name="code"/>, gives the index after it.
    /// </summary>
    private static int ReadString(string text, int i, StringBuilder code)
    {
        // The dollars are counted, not just noted, because in a raw string their number tells how
        // many braces open a hole.
        int dollars = 0;
        bool verbatim = false;
        for (; text[i] != '"'; i++)
        {
            if (text[i] == '$') dollars++;
            else verbatim = true;
        }
        // A run of three or more means a raw string. An empty string gives a run of two; then only
        // the opening quote is skipped below, and the loop ends at the second.
        int quotes = 0;
        while (i + quotes < text.Length && text[i + quotes] == '"') quotes++;
        code.Append("\"\"");
        if (quotes >= 3) return ReadRaw(text, i + quotes, quotes, dollars, code);
        i++;
        while (i < text.Length)
        {
            char c = text[i];
            char next = i + 1 < text.Length ? text[i + 1] : '\0';
            // The order of these tests matters. A doubled quote in a verbatim string must be seen
            // before the closing quote, and {{ before {, so that {{World.Sounder}} stays text. A
            // backslash escapes only outside verbatim strings.
            if (verbatim && c == '"' && next == '"') i += 2;
            else if (!verbatim && c == '\\') i += 2;
            else if (c == '"') return i + 1;
            else if (dollars > 0 && c == '{' && next == '{') i += 2;
            else if (dollars > 0 && c == '{') i = ReadHole(text, i + 1, code);
            else i++;
        }
        return i;
    }

    /// <summary>A raw string ends at the same run of quotes; with n dollars, a run of n braces opens a hole.</summary>
    private static int ReadRaw(string text, int i, int quotes, int dollars, StringBuilder code)
    {
        string fence = new('"', quotes);
        while (i < text.Length)
        {
            if (string.CompareOrdinal(text, i, fence, 0, quotes) == 0) return i + quotes;
            // Stays 0 without dollars, where braces are plain text; the Math.Max further down then
            // still moves on by one character.
            int braces = 0;
            while (dollars > 0 && i + braces < text.Length && text[i + braces] == '{') braces++;
            if (dollars > 0 && braces >= dollars)
            {
                // ReadHole consumes one closing brace and the loop after it the rest. In a text
                // with two dollars, {{x}} is a hole, while {y} has too short a run and is skipped
                // as text.
                i = ReadHole(text, i + braces, code);
                while (i < text.Length && text[i] == '}') i++;
            }
            else i += Math.Max(1, braces);
        }
        return i;
    }

    /// <summary>Copies the code of an interpolation hole up to its closing brace; gives the index after that brace.</summary>
    private static int ReadHole(string text, int i, StringBuilder code)
    {
        int depth = 0;
        // The spaces before and after the hole keep its code apart from whatever is written next
        // to it. Alignment and format are copied along, as in "World.Sounder.Name,4".
        code.Append(' ');
        while (i < text.Length)
        {
            char c = text[i];
            char next = i + 1 < text.Length ? text[i + 1] : '\0';
            // A nested literal goes back to ReadString, so a brace or quote inside it cannot end
            // the hole; the "x" in the test's conditional is such a case.
            if (c == '"' || (c is '@' or '$' && next is '"' or '@' or '$'))
            {
                i = ReadString(text, i, code);
                continue;
            }
            // Depth counts braces opened by the hole's own code. In {new[] { 1 }.Length} the first
            // closing brace only brings it back to 0, and the second ends the hole.
            if (c == '}' && depth == 0)
            {
                code.Append(' ');
                return i + 1;
            }
            if (c == '{') depth++;
            else if (c == '}') depth--;
            code.Append(c);
            i++;
        }
        return i;
    }
}
