using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using PawPals.Game;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game;

/// <summary>
/// Every routine or operation the game code starts, stops or invokes by a name must exist: a wrong
/// name does nothing at run time, so only this finds it. The game's sources are read as text, so
/// code added later is covered too.
/// </summary>
public partial class RoutineNameTests
{
    // routines named by activities whose scene files come later: tolerated only while that scene is absent
    static readonly Dictionary<string, string> AwaitingTheirScene = new()
    {
        ["scissorBlink"] = "level3",
        ["powderBink"] = "level3",
        ["decGridCome"] = "level4",
        ["eyeDroperBlink"] = "levelDoc",
        ["feederBink"] = "level6",
    };

    const BindingFlags AnyMethod = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    [GeneratedRegex(@"\b(?<call>StartRoutine|StopRoutine|Invoke|InvokeNow|CancelInvoke|IsInvoking)\(")]
    private static partial Regex ByNameCall();

    [GeneratedRegex(@"\b(?<call>onComplete|onUpdate)\s*=\s*""(?<name>[^""]*)""")]
    private static partial Regex TweenCallback();

    [GeneratedRegex(@"\bconst\s+string\s+(?<id>\w+)\s*=\s*""(?<value>[^""]*)""")]
    private static partial Regex ConstString();

    [GeneratedRegex(@"\b(?:partial\s+)?(?:class|struct)\s+(?<name>\w+)")]
    private static partial Regex ClassDeclaration();

    [GeneratedRegex(@"nameof\((?:\w+\.)*(?<id>\w+)\)|""(?<text>[^""]*)""|\b(?<id>[A-Za-z_]\w*)\b")]
    private static partial Regex NamePart();

    static string GameSources
    {
        get
        {
            var src = Path.Combine(Path.GetDirectoryName(TestPaths.RepoAssets)!, "src", "Game");
            Assert.True(Directory.Exists(src), src);
            return src;
        }
    }

    static IEnumerable<string> SourceFiles() =>
        Directory.GetFiles(GameSources, "*.cs", SearchOption.AllDirectories)
            .Where(static f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>One name used by a call: where, which call, which class makes it, the name.</summary>
    public readonly record struct NameUse(string Where, string Call, string Class, string Name);

    /// <summary>Every name the game code gives to a by-name call, with its const strings resolved.</summary>
    public static List<NameUse> NameUses()
    {
        var files = SourceFiles().Select(static f => (file: f, text: File.ReadAllText(f))).ToList();
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (_, text) in files)
            AddConstants(text, constants);
        var uses = new List<NameUse>();
        foreach (var (file, text) in files)
        {
            var where = Path.GetRelativePath(GameSources, file);
            uses.AddRange(Read(text, constants).Select(u => u with { Where = $"{where}:{u.Where}" }));
        }
        return uses;
    }

    static void AddConstants(string text, Dictionary<string, string> constants)
    {
        foreach (Match m in ConstString().Matches(text))
            constants[m.Groups["id"].Value] = m.Groups["value"].Value;
    }

    /// <summary>The names used in one source text; Where is the line.</summary>
    static IEnumerable<NameUse> Read(string text, Dictionary<string, string> constants)
    {
        foreach (Match m in ByNameCall().Matches(text))
        {
            var argument = FirstArgument(text, m.Index + m.Length);
            // a routine handed over as a running method is checked by the compiler
            if (Regex.IsMatch(argument.Trim(), @"^\w+\(.*\)$", RegexOptions.Singleline) && !argument.TrimStart().StartsWith("nameof", StringComparison.Ordinal))
                continue;
            // nameof(Other.method) names a method of that class, whoever makes the call
            var qualified = Regex.Match(argument, @"^\s*nameof\((?<type>\w+)\.\w+\)\s*$");
            var owner = qualified.Success ? qualified.Groups["type"].Value : ClassAt(text, m.Index);
            foreach (var name in NamesIn(argument, constants))
                yield return new NameUse($"{LineOf(text, m.Index)}", m.Groups["call"].Value, owner, name);
        }
        foreach (Match m in TweenCallback().Matches(text))
            yield return new NameUse($"{LineOf(text, m.Index)}", m.Groups["call"].Value, "", m.Groups["name"].Value);
    }

    /// <summary>The text of the first argument: up to the first comma or closing bracket at its own depth.</summary>
    static string FirstArgument(string text, int start)
    {
        var depth = 0;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                i = text.IndexOf('"', i + 1);
                continue;
            }
            if (c is '(' or '{' or '[')
                depth++;
            else if (c is ')' or '}' or ']' && depth-- == 0)
                return text[start..i];
            else if (c == ',' && depth == 0)
                return text[start..i];
        }
        return text[start..];
    }

    /// <summary>The names an argument can be: nameof targets, string literals and const strings; the rest (scene names, keys) is ignored.</summary>
    static IEnumerable<string> NamesIn(string argument, Dictionary<string, string> constants)
    {
        foreach (Match m in NamePart().Matches(argument))
        {
            if (m.Groups["text"].Success)
                yield return m.Groups["text"].Value;
            else if (m.Value.StartsWith("nameof", StringComparison.Ordinal))
                yield return m.Groups["id"].Value;
            else if (constants.TryGetValue(m.Groups["id"].Value, out var value) && !IsSceneOrKey(m.Groups["id"].Value))
                yield return value;
        }
    }

    // switch arms compare with scene names, which are constants too but never routine names
    static bool IsSceneOrKey(string id) =>
        typeof(ActivityScenes).GetField(id) != null || typeof(ShellKeys).GetField(id) != null;

    static string ClassAt(string text, int index)
    {
        var name = "";
        foreach (Match m in ClassDeclaration().Matches(text[..index]))
            name = m.Groups["name"].Value;
        return name;
    }

    static int LineOf(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;

    static readonly Type[] GameTypes = typeof(GameInfo).Assembly.GetTypes();

    static string? Problem(NameUse use)
    {
        if (use.Class == "")
            return GameTypes.Any(t => t.GetMethod(use.Name, AnyMethod) != null) ? null : "no game class has this method";
        var owner = GameTypes.FirstOrDefault(t => t.Name == use.Class);
        if (owner == null)
            return $"class {use.Class} not found";
        var methods = owner.GetMethods(AnyMethod).Where(m => m.Name == use.Name && m.GetParameters().Length <= 1).ToList();
        if (methods.Count == 0)
            return $"{use.Class} has no method {use.Name}";
        if (use.Call is "StartRoutine" or "StopRoutine" && !methods.Any(static m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType)))
            return $"{use.Class}.{use.Name} is not a routine";
        return null;
    }

    [Fact]
    public void Every_name_the_game_code_starts_stops_or_invokes_exists()
    {
        var uses = NameUses();
        Assert.Contains(uses, static u => u is { Call: "StartRoutine", Name: "spongeBlink", Class: "level3" });
        Assert.Contains(uses, static u => u is { Call: "Invoke", Name: "mainGo", Class: "MainController" });
        var scenes = Path.Combine(TestPaths.RepoAssets, "scenes");
        var wrong = uses
            .Select(static u => (use: u, problem: Problem(u)))
            .Where(x => x.problem != null
                && !(AwaitingTheirScene.TryGetValue(x.use.Name, out var scene) && TestPaths.SceneFile(TestPaths.RepoAssets, scene) == null))
            .Select(static x => $"{x.use.Where}: {x.use.Call}(\"{x.use.Name}\"): {x.problem}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // the reader itself: a small piece of code and the names it must find
    [Theory]
    [InlineData("class A { void F() { StartRoutine(nameof(spongeBlink)); } }", "StartRoutine spongeBlink A")]
    [InlineData("class A { const string Next = \"towelBlink\"; void F() { StartRoutine(Next); } }", "StartRoutine towelBlink A")]
    [InlineData("class B { void F() { Invoke(\"mainGo\", 2f); } }", "Invoke mainGo B")]
    [InlineData("class A { void F() { StartRoutine(x == ActivityScenes.Spa ? nameof(combBlink) : nameof(dryerBlink)); } }", "StartRoutine combBlink A|StartRoutine dryerBlink A")]
    [InlineData("class A { void F() { StartRoutine(Waitt()); } }", "")]
    [InlineData("class A { void F() { Tween.MoveTo(o, v, new TweenArgs { onComplete = \"Landed\" }); } }", "onComplete Landed ")]
    public void The_reader_finds_each_kind_of_name(string code, string expected)
    {
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        AddConstants(code, constants);
        var found = Read(code, constants).Select(static u => $"{u.Call} {u.Name} {u.Class}");
        Assert.Equal(expected, string.Join("|", found));
    }
}
