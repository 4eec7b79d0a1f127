/*
 * Reads the C# source under the scanned folders as text and matches it against two sets of regular
 * expressions. SourceFiles finds the files and blanks their comments; the first set then runs over
 * the whole text and the second over the hook bodies that FrameHookBodies cuts out. Blanking keeps
 * the text's length and line breaks, so a match index can be turned into a line number of the real
 * file. A theory runs the same steps over small snippets with known counts, to prove the patterns
 * themselves.
 */
using System.Text.RegularExpressions;

namespace Haulway.Engine.Tests.Hygiene;

/// <summary>
/// What the style rules ban from the engine's and the game's code, found by reading their source:
/// blocking waits and sleeps stall the frame, the wall clock is not game time, and a per-frame
/// hook that builds strings allocates every frame. Each hit is reported as file:line and what to
/// use instead.
/// </summary>
public class BannedApiTests
{
    /// <summary>
    /// Relative to the repository root. Code outside these folders, such as these tests, is not
    /// scanned.
    /// </summary>
    private static readonly string[] ScannedFolders = ["src/Haulway.Engine", "src/Haulway.Game"];

    /// <summary>Banned anywhere in the engine and the game.</summary>
    private static readonly (Regex Pattern, string Why)[] Everywhere =
    [
        (new Regex(@"\bThread\.Sleep\s*\("), "Thread.Sleep blocks the frame loop; schedule the work (Invoke, a routine) instead"),
        (new Regex(@"\.Wait\s*\(\s*\)"), ".Wait() blocks on a task; poll IsCompleted at a frame boundary instead"),
        (new Regex(@"\.Result\b(?!\s*[=(])"), ".Result blocks on a task; poll IsCompleted and read it when done"),
        (new Regex(@"\.GetAwaiter\s*\(\s*\)\s*\.GetResult\s*\("), "GetAwaiter().GetResult() blocks on a task"),
        (new Regex(@"\bDateTime\.Now\b"), "DateTime.Now is wall-clock local time, not game time; use the game clock or a Stopwatch"),
    ];

    /// <summary>Banned inside per-frame hooks, which must not allocate in steady play.</summary>
    private static readonly (Regex Pattern, string Why)[] InFrameHooks =
    [
        (new Regex("\\$@?\"|@\\$\""), "string interpolation in a per-frame hook allocates every frame; cache the text or use a label's number formatting"),
        (new Regex(@"\bstring\.(Format|Concat|Join)\s*\("), "string building in a per-frame hook allocates every frame"),
        (new Regex(@"\bnew\s+(System\.Text\.)?StringBuilder\b"), "a StringBuilder made in a per-frame hook allocates every frame"),
        (new Regex(@"\.ToString\s*\("), "ToString in a per-frame hook allocates every frame"),
        (new Regex("\"\\s*\\+|\\+\\s*\""), "concatenating text in a per-frame hook allocates every frame"),
    ];

    /// <summary>The hooks the frame loop calls each frame or each fixed step.</summary>
    private static readonly Regex FrameHook =
        new(@"\b(override|public)\s+void\s+(Update|LateUpdate|FixedUpdate|FixedStep|BeforeFixedSteps|BeforeLateUpdate)\s*\([^)]*\)\s*(=>|\{)");

    /// <summary>
    /// Collects the hits from all files before asserting, so one failing run lists everything there
    /// is to change.
    /// </summary>
    [Fact]
    public void EngineAndGameUseNoBannedApi()
    {
        var hits = new List<string>();
        foreach (var (path, code) in SourceFiles())
        {
            // These rules see string literals too, since only comments are blanked: banned text
            // inside a literal counts as a hit.
            foreach (var (pattern, why) in Everywhere)
            {
                foreach (Match match in pattern.Matches(code))
                {
                    hits.Add($"{path}:{LineOf(code, match.Index)}: {why}");
                }
            }
            foreach (var (start, end) in FrameHookBodies(code))
            {
                var body = code[start..end];
                foreach (var (pattern, why) in InFrameHooks)
                {
                    foreach (Match match in pattern.Matches(body))
                    {
                        // The match index counts from the start of the body, so the body's own
                        // offset is added before the line is looked up in the whole file.
                        hits.Add($"{path}:{LineOf(code, start + match.Index)}: {why}");
                    }
                }
            }
        }
        Assert.True(hits.Count == 0, "banned in the engine and game code:\n" + string.Join('\n', hits));
    }

    /// <summary>The check itself finds what it must, and nothing in comments or in other methods.</summary>
    [Theory]
    [InlineData("void Go() { Thread.Sleep(5); }", 1)]
    [InlineData("void Go() { task.Wait(); }", 1)]
    [InlineData("void Go() { var x = load.Result; }", 1)]
    [InlineData("void Go() { var x = task.GetAwaiter().GetResult(); }", 1)]
    [InlineData("void Go() { var t = DateTime.Now; }", 1)]
    [InlineData("void Go() { var t = DateTime.UtcNow; Result = 3; }", 0)]
    [InlineData("// Thread.Sleep(5) would stall\nvoid Go() { }", 0)]
    [InlineData("protected override void Update() { label.Text = $\"{speed}\"; }", 1)]
    [InlineData("protected override void LateUpdate() { label.Text = \"km/h \" + speed; }", 1)]
    [InlineData("protected override void FixedUpdate() { log(count.ToString()); }", 1)]
    [InlineData("public void FixedStep(float dt) { log(string.Format(\"{0}\", dt)); }", 1)]
    [InlineData("public void BeforeLateUpdate() => label.Text = \"pose \" + index;", 1)]
    [InlineData("protected override void Update() { if (a) { b(); } }\nvoid Other() { log($\"{x}\"); }", 0)]
    [InlineData("protected override void Update() { /* \"a\" + b */ label.Fill = 1f; }", 0)]
    public void TheScanFindsExactlyTheBannedUses(string code, int expected)
    {
        // Goes through the same stripping and hook search as the real scan, so the cases with
        // comments and with a second method test those steps as well.
        var cleaned = StripComments(code);
        var count = Everywhere.Sum(rule => rule.Pattern.Matches(cleaned).Count);
        foreach (var (start, end) in FrameHookBodies(cleaned))
        {
            // Counts matches, not statements: a literal with a plus on both sides would count
            // twice, so each snippet here joins its text on one side.
            count += InFrameHooks.Sum(rule => rule.Pattern.Matches(cleaned[start..end]).Count);
        }
        Assert.Equal(expected, count);
    }

    /// <summary>
    /// Yields files lazily, with paths relative to the root for short reports and with comments
    /// already blanked.
    /// </summary>
    private static IEnumerable<(string Path, string Code)> SourceFiles()
    {
        var root = RepositoryRoot();
        foreach (var folder in ScannedFolders)
        {
            var full = Path.Combine(root, folder);
            // Stops with the full path in the message when a scanned folder has been moved or
            // renamed, so the list above must be kept in step with the source tree.
            Assert.True(Directory.Exists(full), $"no source folder {full}");
            foreach (var file in Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories))
            {
                // Build output holds generated code that nobody edits. The separators on both
                // sides make this match whole folder names, so a folder called "objects" is still
                // scanned.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }
                yield return (Path.GetRelativePath(root, file), StripComments(File.ReadAllText(file)));
            }
        }
    }

    private static string RepositoryRoot()
    {
        // Tests run from a build output folder somewhere below the root, so this climbs parent by
        // parent until the solution file appears. Parent is null at the top of the drive, which
        // ends the loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Haulway.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("Haulway.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The spans of every per-frame hook's body (a block or an expression up to its semicolon).</summary>
    private static IEnumerable<(int Start, int End)> FrameHookBodies(string code)
    {
        foreach (Match hook in FrameHook.Matches(code))
        {
            // The pattern ends in either "=>" or "{", so its last character tells an expression
            // body from a block.
            var open = hook.Index + hook.Length - 1;
            if (code[open] == '>')
            {
                var semicolon = code.IndexOf(';', open);
                // The end is exclusive and falls on the semicolon; with no semicolon the body runs
                // to the end of the text.
                yield return (open + 1, semicolon < 0 ? code.Length : semicolon);
                continue;
            }
            // Depth counts open braces from the hook's own: "{ if (a) { b(); } }" goes 1, 2, 1, 0,
            // and the 0 marks the end of the body. Braces in string literals are counted too; an
            // interpolation such as {speed} opens and closes, so it cancels out.
            var depth = 0;
            for (var i = open; i < code.Length; i++)
            {
                if (code[i] == '{')
                {
                    depth++;
                }
                else if (code[i] == '}' && --depth == 0)
                {
                    // The span leaves out both outer braces. Code after it belongs to other
                    // methods and must not be judged by the hook rules.
                    yield return (open + 1, i);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The code with its comments blanked (line breaks kept, so line numbers hold); string and
    /// character literals are kept, since text building is what the frame-hook rules look for.
    /// </summary>
    private static string StripComments(string code)
    {
        // Works on a copy of the same length and only overwrites characters in place, so each
        // index means the same position before and after.
        var result = code.ToCharArray();
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            if (c == '/' && i + 1 < code.Length && code[i + 1] == '/')
            {
                // Stops at the line break without blanking it, so the line count holds.
                while (i < code.Length && code[i] != '\n')
                {
                    result[i++] = ' ';
                }
            }
            else if (c == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                var end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? code.Length : end + 2;
                for (; i < end; i++)
                {
                    result[i] = code[i] == '\n' ? '\n' : ' ';
                }
            }
            else if (c == '"' || c == '\'')
            {
                // Literals are stepped over unchanged, so a "//" inside one is not taken for a
                // comment. After an @ a backslash is an ordinary character, as in @"C:\".
                var verbatim = i > 0 && code[i - 1] == '@';
                i++;
                while (i < code.Length && code[i] != c)
                {
                    // In an ordinary literal a backslash takes the next character with it, so \"
                    // does not end the text. This can step past the end of the code, which the
                    // loop conditions allow for.
                    i += !verbatim && code[i] == '\\' ? 2 : 1;
                }
                i++;
            }
            else
            {
                i++;
            }
        }
        return new string(result);
    }

    private static int LineOf(string code, int index)
    {
        var line = 1;
        for (var i = 0; i < index; i++)
        {
            if (code[i] == '\n')
            {
                line++;
            }
        }
        return line;
    }
}
