/*
 * Scans C# source as plain text, with regular expressions and a small bracket matcher instead of a
 * compiler. Sources feeds each file to Scan, which strips comments and then makes three passes:
 * literals shown directly, literals passed as keys, and any other literal shaped like a key.
 * Arguments and Expression cut out the code to inspect, and Literals picks the strings from it.
 * The two theories run Scan on short snippets, to show that it catches slips and lets ordinary
 * code through.
 */
using System.Text.RegularExpressions;

namespace Skarnel.Game.Tests;

/// <summary>
/// Reads the game's source for texts put on screen without the tables: a literal with a letter in it handed to a
/// label, a button or a text setter; and a literal shaped like a table key that no table has (a typo shows the key).
/// </summary>
public partial class LiteralScanTests
{
    /// <summary>Calls whose argument at this position is a text shown as it is.</summary>
    private static readonly (string Call, int Argument)[] TextArguments =
    [
        ("UiKit.Label(", 2),
        ("GUI.Label(", 1),
    ];

    /// <summary>Calls whose argument at this position is a table key (or "" for none).</summary>
    private static readonly (string Call, int Argument)[] KeyArguments =
    [
        ("GameUi.Label(", 2),
        ("GameUi.Button(", 2),
        ("TextKey.Set(", 1),
        ("Strings.Get(", 0),
        ("Strings.Format(", 0),
    ];

    /// <summary>
    /// Relative to the repository root. Both folders have to exist, since listing a missing one
    /// throws.
    /// </summary>
    private static readonly string[] Scanned = ["src/Skarnel.Game", "src/Skarnel.Desktop/UI"];

    [Fact]
    public void The_game_puts_no_text_on_screen_that_is_not_in_the_tables()
    {
        var problems = new List<string>();
        foreach (var (file, source) in Sources()) problems.AddRange(Scan(file, source));
        // All problems go into the message, so one run lists every slip.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Single also guards against double reports: "menu.plya" is caught both as an argument and by
    /// its shape, yet must come out once. "hud.levle" is passed to no call, so only the shape pass
    /// can find it.
    /// </summary>
    [Theory]
    [InlineData("""UiKit.Label(t, "Name", "Play", 24f, c);""", "text \"Play\"")]
    [InlineData("""UiKit.Label(t, "Name", $"Level {n}", 24f, c);""", "text $\"Level {n}\"")]
    [InlineData("""label.text = "Ready";""", "text \"Ready\"")]
    [InlineData("""if (x) caption.text = ok ? "On" : "+" + n;""", "text \"On\"")]
    [InlineData("""new Text { text = "Hello" };""", "text \"Hello\"")]
    [InlineData("""GameUi.Button(p, "Play", "menu.plya", c, null);""", "key \"menu.plya\"")]
    [InlineData("""GameUi.Label(p, "Title", "Quit Skarnel?", 44f, c);""", "key \"Quit Skarnel?\"")]
    [InlineData("""TextKey.Set(label, "store.need", shortBy);  var k = "hud.levle";""", "key \"hud.levle\"")]
    public void A_slip_in_the_source_is_found(string source, string found)
    {
        var problem = Assert.Single(Scan("Slip.cs", source));
        Assert.Contains(found, problem);
    }

    /// <summary>
    /// These pass for different reasons: "+10" has no letter, "" means no key, the names of objects
    /// are not the inspected argument, and a log line is neither shown on a label nor shaped like a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("""UiKit.Label(t, "Cost", "", 22f, c); UiKit.Label(r, "PlusBills", "+10", 30f, c); count.text = "0";""")]
    [InlineData("""GameUi.Button(hud, "SoundSwitch", "", c, gm.SwitchVolume, radius: 18f); label.text = reason;""")]
    [InlineData("""TextKey.Set(label, ready ? "hud.blast_ready" : "hud.blast"); Log.Write("Level file: no \"text\" here");""")]
    [InlineData("""UiKit.Label(t, "Title", Strings.Get("menu.title"), 56f, c); label.text = Strings.Format("hud.level", n);""")]
    [InlineData("// label.text = \"Ready\" in a comment\nlabel.text = NumberLabels.Format(value);")]
    [InlineData("""state.text = Strings.Get(ready ? "hud.blast_ready" : "hud.blast");""")]
    public void Numbers_signs_keys_and_log_lines_pass(string source) => Assert.Empty(Scan("Fine.cs", source));

    private static IEnumerable<string> Scan(string file, string source)
    {
        var code = WithoutComments(source);
        foreach (var (call, index) in TextArguments)
            foreach (var argument in Arguments(code, call, index))
                foreach (var literal in Literals(argument))
                    if (HasLetter(literal)) yield return $"{file}: {call} shows the text {literal} (put it in the tables)";
        // The match ends just after the '=', which is where the assigned expression starts.
        foreach (Match setter in TextSetter().Matches(code))
            foreach (var literal in Literals(Expression(code, setter.Index + setter.Length)))
                if (HasLetter(literal)) yield return $"{file}: a label's text {literal} is set in code (put it in the tables)";
        // Shared by the two key passes, so a wrong key is reported once per file, by the first
        // pass that meets it.
        var reported = new HashSet<string>();
        foreach (var (call, index) in KeyArguments)
            foreach (var argument in Arguments(code, call, index))
                foreach (var literal in Literals(argument))
                {
                    string value = Unquote(literal);
                    // Add comes last because it has a side effect: only keys already known to be
                    // wrong enter the set.
                    if (value.Length > 0 && !Strings.Has(Strings.English, value) && reported.Add(value))
                        yield return $"{file}: {call} names the key {literal}, which no table has";
                }
        foreach (Match m in KeyShaped().Matches(code))
        {
            string value = m.Groups[1].Value;
            // A dotted string counts as a key only if its first part starts some real key.
            // "hud.levle" is checked because "hud" is such a part; a name like "notes.txt" is
            // ignored unless a key starts with "notes.". The pattern demands a dot, so IndexOf
            // finds one.
            if (KeyPrefixes.Contains(value[..value.IndexOf('.')]) && !Strings.Has(Strings.English, value) && reported.Add(value))
                yield return $"{file}: the key \"{value}\" is in no table";
        }
    }

    /// <summary>
    /// Every English key needs a dot: without one IndexOf gives -1, the slice throws, and the
    /// failed static initializer takes all tests of the class down with it.
    /// </summary>
    private static readonly HashSet<string> KeyPrefixes =
        [.. Strings.Table(Strings.English).Keys.Select(k => k[..k.IndexOf('.')])];

    private static IEnumerable<(string File, string Source)> Sources()
    {
        var root = RepositoryRoot();
        foreach (var folder in Scanned)
            foreach (var path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes on every platform, so the folder checks below and the reported
                // paths look the same everywhere.
                var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
                // Build output holds generated C# that nobody edits by hand.
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
                yield return (relative, File.ReadAllText(path));
            }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file; past the
        // drive's root Parent is null and the search ends in the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skarnel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The text of the <paramref name="index"/>th argument of every call that starts with <paramref name="call"/>.</summary>
    private static IEnumerable<string> Arguments(string code, string call, int index)
    {
        // The search resumes one character on, not after the call, so a call nested in another
        // one's arguments is found too.
        for (int at = code.IndexOf(call, StringComparison.Ordinal); at >= 0; at = code.IndexOf(call, at + 1, StringComparison.Ordinal))
        {
            // Skips a longer name that merely ends in the call's, such as "MyStrings.Get(". A dot
            // in front is allowed, so a qualified name still matches.
            if (at > 0 && (char.IsLetterOrDigit(code[at - 1]) || code[at - 1] == '_')) continue;
            var arguments = SplitArguments(code, at + call.Length);
            if (index < arguments.Count) yield return arguments[index];
        }
    }

    /// <summary>Top-level arguments from just after an opening parenthesis to its closing one.</summary>
    private static List<string> SplitArguments(string code, int start)
    {
        // For `t, "Name", "Play", 24f, c)` the argument at index 2 is ` "Play"`, leading space
        // included. Commas inside brackets or literals do not split.
        var arguments = new List<string>();
        int depth = 0, from = start;
        for (int i = start; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'') { i = SkipLiteral(code, i); continue; }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                // A closing bracket at depth 0 is the call's own, so the last argument ends here.
                if (depth == 0)
                {
                    arguments.Add(code[from..i]);
                    return arguments;
                }
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                arguments.Add(code[from..i]);
                from = i + 1;
            }
        }
        // Reached only when the call is never closed; the unfinished last argument is left out.
        return arguments;
    }

    /// <summary>The expression from <paramref name="start"/> to its ';' (or the end of the initializer it is in).</summary>
    private static string Expression(string code, int start)
    {
        int depth = 0;
        for (int i = start; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'') { i = SkipLiteral(code, i); continue; }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                // In `new Text { text = "Hello" }` the brace was opened before start, so it closes
                // at depth 0 and ends the expression.
                if (depth == 0) return code[start..i];
                depth--;
            }
            else if ((c == ';' || c == ',') && depth == 0) return code[start..i];
        }
        return code[start..];
    }

    /// <summary>The index of the closing quote of the literal opening at <paramref name="i"/>.</summary>
    private static int SkipLiteral(string code, int i)
    {
        char quote = code[i];
        // Accepts both prefix orders, $@ and @$. In a verbatim literal a backslash is an ordinary
        // character and a doubled quote stands for one quote, so the two kinds need different
        // skipping.
        bool verbatim = i > 0 && code[i - 1] == '@' || i > 1 && code[i - 2] == '@' && code[i - 1] == '$';
        for (int j = i + 1; j < code.Length; j++)
        {
            if (!verbatim && code[j] == '\\') { j++; continue; }
            if (code[j] == quote)
            {
                if (verbatim && j + 1 < code.Length && code[j + 1] == quote) { j++; continue; }
                return j;
            }
        }
        // An unclosed literal runs to the end of the code, which also ends the caller's loop.
        return code.Length - 1;
    }

    // A key looked up in the tables is no text of the code's own (also when the key is chosen: Get(on ? "a" : "b")).
    private static IEnumerable<string> Literals(string expression) =>
        LiteralRegex().Matches(WithoutLookedUpKeys(Lookup().Replace(expression, ""))).Select(m => m.Value);

    /// <summary>
    /// Handles keys the Lookup pattern misses because no quote follows the parenthesis. In
    /// `Strings.Get(ready ? "hud.blast_ready" : "hud.blast")` the whole first argument is cut out,
    /// leaving no literal. Later arguments of Format stay, since their text is shown as it is.
    /// </summary>
    private static string WithoutLookedUpKeys(string expression)
    {
        foreach (var call in (string[])["Strings.Get(", "Strings.Format("])
            foreach (var key in Arguments(expression, call, 0).ToList())
                expression = expression.Replace(key, "", StringComparison.Ordinal);
        return expression;
    }

    /// <summary>
    /// Starts after the first quote, so a $ or @ prefix is dropped along with the quotes.
    /// </summary>
    private static string Unquote(string literal) => literal[(literal.IndexOf('"') + 1)..^1];

    /// <summary>
    /// `$"Level {n}"` leaves "Level " and counts as text, while `$"+{n}"` leaves only "+" and does
    /// not.
    /// </summary>
    private static bool HasLetter(string literal)
    {
        // An interpolated literal's holes are code, not text.
        var text = literal.StartsWith('$') ? Hole().Replace(Unquote(literal), "") : Unquote(literal);
        return text.Any(char.IsLetter);
    }

    /// <summary>
    /// The pattern matches strings as well as comments; a match that starts with a quote is put
    /// back unchanged and the rest is deleted.
    /// </summary>
    private static string WithoutComments(string source) => Comment().Replace(source, m => m.Value.StartsWith('"') ? m.Value : "");

    [GeneratedRegex(@"\$?@?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex LiteralRegex();

    [GeneratedRegex(@"Strings\.(?:Get|Format)\(\s*""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex Lookup();

    /// <summary>
    /// Needs a dot, brace or comma before the name, so a local variable called text is not taken
    /// for a setter; the lookahead keeps out comparisons with ==.
    /// </summary>
    [GeneratedRegex(@"(?:\.|[{,]\s*)text\s*=(?!=)")]
    private static partial Regex TextSetter();

    /// <summary>
    /// Lower case with at least one dot: "menu.play" fits, "hud" and "Menu.play" do not. Group 1 is
    /// the key without its quotes.
    /// </summary>
    [GeneratedRegex(@"""([a-z][a-z0-9_]*(?:\.[a-z0-9_]+)+)""")]
    private static partial Regex KeyShaped();

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Hole();

    // Strings first, so a "//" inside one is not taken for a comment.
    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""|//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
