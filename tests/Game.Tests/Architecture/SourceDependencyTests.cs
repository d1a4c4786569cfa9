/*
 * Builds a graph of which source folders use the types of which others, and fails when it has a
 * cycle, when the shared folder uses another folder, or when the engine layer contains one of the
 * listed game words. SourceFile.Parse strips comments and empties literals, SourceSet.FromTexts
 * collects the top-level type names from that stripped code, and FolderEdges looks the names up in
 * the same code. StronglyConnected then finds the cycles. The matching is purely textual, by name
 * and by what stands in front of it, so the types of the whole set must be collected before edges
 * are asked for.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Stoplight.Game.Tests.Architecture;

/// <summary>
/// Reads the sources the way a reviewer follows them: which folder of the game uses the types of which other folder,
/// and whether the engine layer knows any word of the game.
/// </summary>
public sealed class SourceDependencyTests
{
    private static readonly string Root = WindowRuns.RepositoryRoot();

    [Fact]
    public void TheGamesFolders_DependOnEachOtherOneWayOnly()
    {
        // The first path segment below this folder names a node of the graph, so
        // src/Game/shared/X.cs belongs to the node shared.
        var game = SourceSet.Read(Path.Combine(Root, "src", "Game"));
        var edges = game.FolderEdges();

        // FolderEdges records no edge from a folder to itself, so a component of one folder is not
        // a cycle and only larger ones count.
        var cycles = StronglyConnected(edges).Where(c => c.Count > 1).ToList();
        var report = new StringBuilder();
        foreach (var cycle in cycles)
        {
            // Below the line naming the cycle, each edge inside it is listed with up to eight type
            // names, which shows the uses that have to go to break it.
            report.Append("cycle: ").AppendJoin(" <-> ", cycle).Append('\n');
            foreach (string from in cycle)
            foreach (string to in cycle)
                if (edges.TryGetValue(from, out var targets) && targets.TryGetValue(to, out var names))
                    report.Append("  ").Append(from).Append(" -> ").Append(to).Append(": ").AppendJoin(", ", names.Order().Take(8)).Append('\n');
        }
        Assert.True(cycles.Count == 0, report.ToString());

        // The shared vocabulary is the bottom: it uses nothing of the subsystems.
        Assert.False(edges.ContainsKey(SourceSet.SharedFolder), "shared uses: " + Describe(edges, SourceSet.SharedFolder));
    }

    [Fact]
    public void TheEngineLayer_KnowsNoWordOfTheGame()
    {
        // The engine cannot use a type of the game (it does not reference it); what it must not do either is spell out
        // the game's options, settings or things.
        var platform = SourceSet.Read(Path.Combine(Root, "src", "Platform"));
        // These are matched as ordinal substrings: Gem is found in GemCount but not in management,
        // and STOPLIGHT_ does not hit the Stoplight namespace. The words with dashes can only turn
        // up in literals, since an identifier holds no dash.
        string[] gameWords =
        {
            "STOPLIGHT_", "--autoplay", "--rounds", "--level", "--editor", "--demo", "--scene", "--home-view", "Gem",
            "Autoplay", "HomeView",
        };
        var found = new List<string>();
        foreach (var file in platform.Files)
        {
            // Identifiers come from the stripped code and literals from their own list, so a game
            // word that stands only in a comment is not reported.
            foreach (string identifier in file.Identifiers)
            foreach (string word in gameWords)
                if (identifier.Contains(word, StringComparison.Ordinal)) found.Add(file.Name + ": " + identifier);
            foreach (string literal in file.Literals)
            foreach (string word in gameWords)
                if (literal.Contains(word, StringComparison.Ordinal)) found.Add(file.Name + ": \"" + literal + "\"");
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void TheReader_FindsACycleItIsShown()
    {
        // The reader itself: two folders that use each other's types are a cycle; nested types and member names that
        // happen to match a type name are not uses.
        var set = SourceSet.FromTexts(new Dictionary<string, string>
        {
            ["alpha/A.cs"] = "public class Apple { Banana b; public sealed class Inner {} }",
            ["beta/B.cs"] = "public class Banana { Apple a; public const int Cherry = 1; }",
            ["gamma/C.cs"] = "public class Cherry { Banana.Inner i; int x = Layers.Cherry; }",
        });
        var edges = set.FolderEdges();
        // Cherry is a constant in beta and a class in gamma. If the constant counted as a use,
        // beta would point to gamma, gamma would join the cycle, and no component would be exactly
        // alpha and beta.
        Assert.Contains(StronglyConnected(edges), c => c.Order().SequenceEqual(new[] { "alpha", "beta" }));
        // Banana follows an opening brace and so counts as a use, which gives gamma its one edge.
        Assert.Equal(new[] { "beta" }, edges["gamma"].Keys);
        // Inner stands one brace deeper than Apple, so the depth count in FromTexts passes it
        // over.
        Assert.DoesNotContain("Inner", set.TopLevelTypes.Keys);
    }

    /// <summary>
    /// The assertion message is built even when the assertion holds, so a folder without edges has
    /// to give a text here rather than fail the lookup.
    /// </summary>
    private static string Describe(Dictionary<string, Dictionary<string, HashSet<string>>> edges, string folder) =>
        edges.TryGetValue(folder, out var targets)
            ? string.Join("; ", targets.Select(t => t.Key + " (" + string.Join(", ", t.Value.Order().Take(5)) + ")"))
            : "";

    /// <summary>Tarjan's strongly connected components of the folder graph.</summary>
    private static List<List<string>> StronglyConnected(Dictionary<string, Dictionary<string, HashSet<string>>> edges)
    {
        // A folder that is used but uses nothing has no key in the edges, so the targets are added
        // to the nodes. Sorting here and in Visit keeps the order of the report the same from run
        // to run.
        var nodes = edges.Keys.Concat(edges.Values.SelectMany(v => v.Keys)).Distinct().Order().ToList();
        var index = new Dictionary<string, int>();
        // The lowest visit number known to be reachable from a folder while staying on the stack;
        // equal to its own number when the folder is the first visited of its component.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        int next = 0;

        // With alpha and beta using each other, alpha gets 0 and beta 1. Beta finds alpha on the
        // stack and lowers its value to 0, so it returns without closing a component; alpha still
        // has 0 for both numbers and pops beta and itself together.
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            if (edges.TryGetValue(v, out var targets))
            {
                foreach (string w in targets.Keys.Order())
                {
                    if (!index.ContainsKey(w))
                    {
                        Visit(w);
                        // Has to follow the recursive call, because the value of w is final only
                        // once its own targets have been walked.
                        low[v] = Math.Min(low[v], low[w]);
                    }
                    else if (onStack.Contains(w))
                    {
                        // Only a folder still on the stack can share a component with v. One that
                        // was already popped belongs to a finished component, as beta does when
                        // gamma is visited last, and must not lower the value.
                        low[v] = Math.Min(low[v], index[w]);
                    }
                }
            }
            // A lower value means v can reach an earlier folder, so v stays on the stack for that
            // folder to collect.
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                component.Add(x);
            } while (x != v);
            result.Add(component);
        }

        // One start need not reach the whole graph, so each folder not yet numbered starts a walk
        // of its own.
        foreach (string v in nodes)
            if (!index.ContainsKey(v)) Visit(v);
        return result;
    }

    /// <summary>The C# files under one folder, read without comments, with their top-level types and identifiers.</summary>
    private sealed class SourceSet
    {
        public const string SharedFolder = "shared";

        /// <summary>
        /// The two-word record forms come first; otherwise "record struct Point" would match as a
        /// record named struct.
        /// </summary>
        private static readonly Regex Declaration =
            new(@"\b(?:record\s+(?:struct|class)|class|struct|enum|interface|record)\s+([A-Za-z_]\w*)", RegexOptions.Compiled);

        /// <summary>
        /// Braces and declarations are matched by one pattern so that they arrive in source order,
        /// which the depth count relies on. The block alternative takes the namespace's own brace
        /// with it, so that brace is not counted a second time as an ordinary one.
        /// </summary>
        private static readonly Regex Token = new(
            @"(?<block>\bnamespace\s+[\w.]+\s*\{)|(?<open>\{)|(?<close>\})|" + Declaration,
            RegexOptions.Compiled);

        /// <summary>
        /// The lookbehind keeps a match from starting inside a word or number, such as at the f of
        /// 1f.
        /// </summary>
        private static readonly Regex Identifier = new(@"(?<![\w])[A-Za-z_]\w*", RegexOptions.Compiled);

        public List<SourceFile> Files { get; } = new();

        /// <summary>Types declared outside any other type, with the folders that declare them.</summary>
        public Dictionary<string, HashSet<string>> TopLevelTypes { get; } = new();

        /// <summary>
        /// Single segments of the declared namespaces: Stoplight.Platform adds Stoplight and
        /// Platform. IsTypeUse compares only the last word before a dot, so whole names would not
        /// match.
        /// </summary>
        private readonly HashSet<string> namespaces = new();

        public static SourceSet Read(string folder)
        {
            var texts = new Dictionary<string, string>();
            foreach (string path in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                // Folder is cut at a forward slash and the prefixes below are written with one, so
                // Windows separators are converted first.
                string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
                // Build output can hold generated C# files, which would otherwise show up as
                // folders of the graph.
                if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
                texts[relative] = File.ReadAllText(path);
            }
            return FromTexts(texts);
        }

        /// <summary>
        /// Takes relative paths with forward slashes mapped to source text, so the reader can be
        /// tested without a disk. The ordinal sort fixes the order of Files whatever order the file
        /// system gave.
        /// </summary>
        public static SourceSet FromTexts(Dictionary<string, string> texts)
        {
            var set = new SourceSet();
            foreach (var (name, text) in texts.OrderBy(t => t.Key, StringComparer.Ordinal))
                set.Files.Add(SourceFile.Parse(name, text));
            foreach (var file in set.Files)
            {
                foreach (Match m in Regex.Matches(file.Code, @"\bnamespace\s+([\w.]+)"))
                    set.namespaces.UnionWith(m.Groups[1].Value.Split('.'));
                // A type is top-level when the only open braces are those of namespaces. In
                // "namespace N { class A { class B {} } }" both counts are 1 at A, which is
                // recorded; at B the depth is 2 against 1, so B is skipped. A file-scoped
                // namespace opens no brace and leaves both at 0.
                int depth = 0, namespaceDepth = 0;
                foreach (Match m in Token.Matches(file.Code))
                {
                    if (m.Groups["block"].Success)
                    {
                        namespaceDepth++;
                        depth++;
                    }
                    else if (m.Groups["open"].Success)
                    {
                        depth++;
                    }
                    else if (m.Groups["close"].Success)
                    {
                        depth--;
                    }
                    else if (depth == namespaceDepth)
                    {
                        // .NET numbers unnamed groups before named ones, so group 1 is the type
                        // name from Declaration although three named groups stand before it in the
                        // pattern.
                        string type = m.Groups[1].Value;
                        // A name may be declared in several folders; they are all kept, and a use
                        // of it then gives an edge to each of them.
                        if (!set.TopLevelTypes.TryGetValue(type, out var folders)) set.TopLevelTypes[type] = folders = new HashSet<string>();
                        folders.Add(file.Folder);
                    }
                }
            }
            return set;
        }

        /// <summary>For each folder, the other folders whose types it uses, with the type names used.</summary>
        public Dictionary<string, Dictionary<string, HashSet<string>>> FolderEdges()
        {
            var edges = new Dictionary<string, Dictionary<string, HashSet<string>>>();
            foreach (var file in Files)
            {
                // Files directly under the root belong to no folder, so they take no part in the
                // graph, neither as users here nor as targets below.
                if (file.Folder == SourceFile.TopFolder) continue;
                foreach (Match m in Identifier.Matches(file.Code))
                {
                    // The text carries no type information: a word counts when it equals a known
                    // top-level type name and its surroundings read as a use.
                    if (!TopLevelTypes.TryGetValue(m.Value, out var folders) || !IsTypeUse(file.Code, m.Index)) continue;
                    foreach (string to in folders)
                    {
                        if (to == file.Folder || to == SourceFile.TopFolder) continue;
                        if (!edges.TryGetValue(file.Folder, out var targets)) edges[file.Folder] = targets = new();
                        if (!targets.TryGetValue(to, out var names)) targets[to] = names = new HashSet<string>();
                        names.Add(m.Value);
                    }
                }
            }
            return edges;
        }

        /// <summary>Words after which a name is a type being used (modifiers, <c>new</c>, casts and tests).</summary>
        private static readonly HashSet<string> BeforeATypeUse = new(StringComparer.Ordinal)
        {
            "new", "is", "as", "return", "throw", "case", "in", "out", "ref", "typeof", "nameof", "sizeof", "default",
            "await", "yield", "using", "static", "public", "private", "protected", "internal", "readonly", "const",
            "sealed", "abstract", "virtual", "override", "partial", "params", "this", "event", "extern", "unsafe",
            "volatile", "where", "required", "init", "get", "set", "else", "foreach", "when", "and", "or", "not",
        };

        /// <summary>
        /// Whether the name at <paramref name="at"/> uses a type. A name after a dot is a member, unless what stands
        /// before the dot is a namespace; a name right after another name (a type, as in <c>int Cherry</c>) is being
        /// declared, unless that word only introduces a type (<c>new Cherry</c>, <c>public Cherry c</c>).
        /// </summary>
        private bool IsTypeUse(string code, int at)
        {
            // Only what stands before the name decides; what follows it is not looked at.
            int i = at - 1;
            while (i >= 0 && char.IsWhiteSpace(code[i])) i--;
            if (i < 0) return true;
            if (code[i] == '.')
            {
                // In Platform.UiText the word before the dot is a namespace segment, so UiText is
                // a type. In Layers.Cherry it is not, so Cherry is a member.
                string qualifier = WordEndingAt(code, i - 1);
                return namespaces.Contains(qualifier);
            }
            // These characters can end a type, as in List<int> Cherry, int[] Cherry or int?
            // Cherry, so the name after them is taken as one being declared.
            if (code[i] is '>' or ']' or '?') return false;
            // After other punctuation, such as an opening bracket, a comma, a colon or an equals
            // sign, the name is taken as a use.
            if (!char.IsLetterOrDigit(code[i]) && code[i] != '_') return true;
            // The word class is not in the list, so a type's own declaration does not count as a
            // use of it.
            string previous = WordEndingAt(code, i);
            return BeforeATypeUse.Contains(previous);
        }

        /// <summary>
        /// Gives an empty string when no word ends there, as before the dot in Find().Cherry, where
        /// a closing bracket stands; such a name is then treated as a member.
        /// </summary>
        private static string WordEndingAt(string code, int end)
        {
            while (end >= 0 && char.IsWhiteSpace(code[end])) end--;
            int start = end;
            while (start >= 0 && (char.IsLetterOrDigit(code[start]) || code[start] == '_')) start--;
            return end > start ? code.Substring(start + 1, end - start) : "";
        }
    }

    private sealed class SourceFile
    {
        public const string TopFolder = "";

        public string Name { get; private init; }

        /// <summary>
        /// The first path segment only, so UI/Controls/Button.cs and UI/Text.cs share the folder
        /// UI.
        /// </summary>
        public string Folder { get; private init; }

        /// <summary>The text without comments, with every string and character literal emptied.</summary>
        public string Code { get; private init; }

        /// <summary>
        /// Contents without the quotes and with the escape backslashes dropped, so an escaped
        /// newline appears as the letter n; good for substring searches, not as the run-time value.
        /// </summary>
        public List<string> Literals { get; } = new();

        /// <summary>
        /// Runs the pattern again on each enumeration, and yields keywords and repeats as well as
        /// names.
        /// </summary>
        public IEnumerable<string> Identifiers => Regex.Matches(Code, @"(?<![\w])[A-Za-z_]\w*").Select(m => m.Value);

        /// <summary>
        /// Walks the text once, deciding at each character whether a comment, a string, a character
        /// literal or plain code begins. Words and braces inside the first three must not reach
        /// Code, where they would be read as type uses or shift the depth count.
        /// </summary>
        public static SourceFile Parse(string name, string text)
        {
            var file = new SourceFile
            {
                Name = name,
                Folder = name.Contains('/') ? name[..name.IndexOf('/')] : TopFolder,
            };
            var code = new StringBuilder(text.Length);
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
                {
                    while (i < text.Length && text[i] != '\n') i++;
                }
                else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
                {
                    // An unclosed comment runs to the end of the text.
                    int close = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    i = close < 0 ? text.Length : close + 2;
                }
                else if (c == '"' || (c is '@' or '$' && i + 1 < text.Length && text[i + 1] is '"' or '@' or '$'))
                {
                    // The literal may start with a prefix, so the opening quote is searched for,
                    // and an @ anywhere before it makes the string verbatim.
                    int startQuote = text.IndexOf('"', i);
                    bool verbatim = text.AsSpan(i, startQuote - i).Contains('@');
                    var literal = new StringBuilder();
                    int j = startQuote + 1;
                    while (j < text.Length)
                    {
                        // The two kinds of string escape a quote differently: doubled in a
                        // verbatim one, after a backslash in the others. Either way the pair is
                        // taken in one step, or the string would seem to end there and its
                        // remainder be read as code.
                        if (verbatim && text[j] == '"' && j + 1 < text.Length && text[j + 1] == '"') { literal.Append('"'); j += 2; continue; }
                        if (!verbatim && text[j] == '\\' && j + 1 < text.Length) { literal.Append(text[j + 1]); j += 2; continue; }
                        if (text[j] == '"') break;
                        literal.Append(text[j++]);
                    }
                    file.Literals.Add(literal.ToString());
                    code.Append("\"\"");
                    i = j + 1;
                }
                else if (c == '\'')
                {
                    int j = i + 1;
                    // Stepping over the backslash and then searching one character further on
                    // keeps an escaped quote from being taken for the closing one.
                    if (j < text.Length && text[j] == '\\') j++;
                    int close = text.IndexOf('\'', j + 1);
                    code.Append("''");
                    i = close < 0 ? text.Length : close + 1;
                }
                else
                {
                    code.Append(c);
                    i++;
                }
            }
            // Code can only be set while an object is being initialised and is known only after
            // the scan, so a second object is made and takes over the literals.
            return new SourceFile { Name = file.Name, Folder = file.Folder, Code = code.ToString() }.WithLiterals(file.Literals);
        }

        private SourceFile WithLiterals(List<string> literals)
        {
            Literals.AddRange(literals);
            return this;
        }
    }
}
