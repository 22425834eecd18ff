/*
 * Turns scene and prefab YAML into blueprints of plans that nothing in a running world depends on
 * yet. A scene name is resolved to a file through a cached index, the file is parsed to a node
 * tree, and the tree is walked object by object into plans, with prefab uses pulled in and changed
 * on the way. One Reading object travels through the whole walk, gathering the stamp of each file
 * read and the chain of prefabs being read. Finished prefab plans are kept between reads and
 * shared, so whoever changes one must clone it first. Bad data is thrown as SceneDataException
 * carrying file and line, and the public methods that read or check scenes turn it into messages.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace PawPals.Platform;

/// <summary>
/// Reads scene files (YAML) from the scenes folder and prefabs from its prefabs/ folder, checks them
/// completely by building them into a scratch world, and only then builds them for real, so a broken
/// scene never half-loads.
/// </summary>
public sealed class SceneLoader(Assets assets)
{
    /// <summary>
    /// Compared with letter case, so "Name" is an unknown key. The same set serves plain objects,
    /// prefab uses and the changes inside an override.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides"];
    static readonly HashSet<string> SceneKeys = ["scene", "background", "endState", "start", "objects"];

    public Assets Assets { get; } = assets;

    /// <summary>
    /// Looked up at each use, so a missing folder shows up as SceneDataException at the first
    /// lookup and not when the loader is made.
    /// </summary>
    string Folder => Assets.ScenesFolder ?? throw new SceneDataException("no scenes folder");

    /// <summary>
    /// Null until the first lookup, then replaced as a whole by each new listing and never edited
    /// in place.
    /// </summary>
    SortedDictionary<string, string>? files;

    /// <summary>The scene's file (the folder is read again when a name is not found, so files added later are seen).</summary>
    public string ScenePath(string name) => Find(name) ?? Path.Combine(Folder, name + ".yaml");

    /// <summary>Whether there is a file for this scene.</summary>
    public bool HasScene(string name) => Find(name) != null;

    string? Find(string name)
    {
        // A cached entry counts only while its file still exists. Anything else lists the folder
        // again, which opens each scene file to read its declared name. A scene found by file name
        // alone is not in the index: if Level3-egg.yaml declares "Level3", asking for "Level3-egg"
        // lists the folder every time.
        if (files != null && files.TryGetValue(name, out var known) && File.Exists(known))
            return known;
        files = SceneFiles.Index(Folder);
        return SceneFiles.Find(files, Folder, name);
    }

    /// <summary>Every scene name with a file.</summary>
    public IEnumerable<string> SceneNames() => (files = SceneFiles.Index(Folder)).Keys;

    public IEnumerable<string> PrefabNames()
    {
        var dir = Path.Combine(Folder, "prefabs");
        if (!Directory.Exists(dir))
            return [];
        // The last five characters cut off are ".yaml", and separators become "/" on every system,
        // so prefabs/pets/cat.yaml gives "pets/cat", the form a scene writes and ReadPrefab takes.
        return Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f)[..^5].Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Prepare fills exactly one of the two: a blueprint when the reading worked, or the error
    /// text.
    /// </summary>
    public readonly record struct PrepareResult(SceneBlueprint? Blueprint, string? Error);

    /// <summary>Reads a scene file and its prefabs; nothing in the running world changes.</summary>
    public PrepareResult Prepare(string sceneName)
    {
        // The name is tested before the lookup because it can end up as part of a path. Both
        // failures give the same "not found" text.
        if (!IsSafeName(sceneName) || !HasScene(sceneName))
            return new(null, $"scene \"{sceneName}\" not found");
        try
        {
            // This only reads the files into plans. The fuller test, the blueprint's Check, is run
            // by CheckScene and CheckAll, not here.
            return new(ReadScene(sceneName, ScenePath(sceneName)), null);
        }
        catch (SceneDataException e)
        {
            return new(null, $"scene \"{sceneName}\" rejected: {e.Message}");
        }
    }

    /// <summary>Checks every scene and prefab; returns one message per problem.</summary>
    public List<string> CheckAll()
    {
        // Folder-level clashes come first because the loop below cannot show them: when two files
        // declare one name, the index holds just one of them, and the other is never read by
        // CheckScene under that name.
        var problems = SceneFiles.Problems(Folder);
        foreach (var name in SceneNames())
            problems.AddRange(CheckScene(name));
        foreach (var prefab in PrefabNames())
        {
            try
            {
                // A fresh Reading gives each prefab an empty chain of uses. The plan is cloned
                // because ReadPrefab hands out the kept one, and it is then wrapped as a scene of
                // one object so that prefabs go through the same Check as scenes.
                var plan = ReadPrefab(prefab, new Reading()).Clone();
                var bp = new SceneBlueprint(this, [plan], [], null, null);
                problems.AddRange(bp.Check());
            }
            catch (SceneDataException e)
            {
                problems.Add(e.Message);
            }
        }
        return problems;
    }

    /// <summary>The problems of one scene file and the prefabs it uses.</summary>
    public List<string> CheckScene(string name)
    {
        try
        {
            return ReadScene(name, ScenePath(name)).Check();
        }
        catch (SceneDataException e)
        {
            return [e.Message];
        }
    }

    /// <summary>
    /// "pets/cat" passes, since "/" is how prefabs in subfolders are named. An empty name, a rooted
    /// path, a backslash, a colon or ".." anywhere is refused, even in "a..b".
    /// </summary>
    static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(name) && name.IndexOfAny(['\\', ':']) < 0;

    SceneBlueprint ReadScene(string sceneName, string file)
    {
        // The stamp must come before the read. Taken afterwards, it could describe a newer file
        // than the text that was parsed, and the change would go unnoticed.
        var stamp = FileStamp.Of(file);
        return ReadScene(sceneName, file, LoadYaml(file), stamp);
    }

    /// <summary>A scene from its file's tree (read now, or a little at a time ahead of the change).</summary>
    internal SceneBlueprint ReadScene(string sceneName, string file, YamlNode root, FileStamp stamp)
    {
        var reading = new Reading();
        // The scene's own stamp goes in first; ReadObject adds those of the prefabs, so the
        // blueprint knows every file it depends on.
        reading.Files.Add(stamp);
        if (root is not YamlMappingNode map)
            throw new SceneDataException($"{file}:{root.Start.Line}: a scene file is a mapping with \"objects\"");
        CheckKeys(map, SceneKeys, file, "scene");
        var objects = new List<ObjectPlan>();
        if (Get(map, "objects") is { } objs)
        {
            foreach (var node in AsSequence(objs, file, "objects"))
                objects.Add(ReadObject(node, file, "", reading));
        }
        var actions = new List<OpeningAction>();
        if (Get(map, "start") is { } start)
        {
            foreach (var node in AsSequence(start, file, "start"))
                actions.Add(ReadAction(node, file));
        }
        Color? background = null;
        if (Scalar(map, "background", file, "scene") is { } bg)
        {
            if (!Color.TryParseHex(bg.Value ?? "", out var c))
                throw new SceneDataException($"{file}:{bg.Start.Line}: background: \"{bg.Value}\" is not a colour like \"#88ccff\"");
            background = c;
        }
        EndState? endState = null;
        if (Get(map, "endState") is { } es)
            endState = ReadEndState(es, file);
        // opened by its file's name ("Level3-egg"), the scene still plays as the scene its file declares
        var declared = Scalar(map, "scene", file, "scene")?.Value is { Length: > 0 } d ? d : sceneName;
        // A prefab used eight times adds its stamps eight times. Stamps compare by value, so
        // Distinct leaves one of each.
        return new SceneBlueprint(this, objects, actions, endState, background, declared) { Files = reading.Files.Distinct().ToArray() };
    }

    /// <summary>What one read carries along: the prefabs being read (a prefab that uses itself is refused) and every file read.</summary>
    internal sealed class Reading
    {
        /// <summary>
        /// Holds the prefabs open at this moment, not all those seen: ReadPrefab adds a name on
        /// entry and removes it on leaving. Two cats side by side are fine, while a cat holding a
        /// basket that holds a cat is refused.
        /// </summary>
        public readonly HashSet<string> InUse = new(StringComparer.Ordinal);
        /// <summary>
        /// Only ever appended to during a read. ReadPrefab relies on that to cut out the part that
        /// belongs to one prefab.
        /// </summary>
        public readonly List<FileStamp> Files = new();
    }

    /// <summary>
    /// Files covers the prefab's own file and those of the prefabs nested in it, so a change to any
    /// of them makes the kept plan stale.
    /// </summary>
    sealed record KeptPrefab(ObjectPlan Plan, FileStamp[] Files);

    // read prefabs by file; a change reads them again, the world is built from copies
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, KeptPrefab> prefabs = new(StringComparer.Ordinal);

    /// <summary>Prefabs kept read (tests).</summary>
    internal int KeptPrefabs => prefabs.Count;

    /// <summary>The YAML text as a tree; a file that does not parse gets its problem's file and line.</summary>
    internal static YamlNode LoadYaml(string file)
    {
        try
        {
            using var reader = new StreamReader(file);
            var stream = new YamlStream();
            stream.Load(reader);
            // Passes the catch blocks below untouched, as SceneDataException is none of the types
            // they name. When a file has several documents, only the first is used.
            if (stream.Documents.Count == 0)
                throw new SceneDataException($"{file}:1: the file is empty");
            return stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            // an unclosed bracket upsets the parser further down; the bracket is what to mend
            throw new SceneDataException(UnclosedMessage(file)
                ?? $"{file}:{e.Start.Line}: not valid YAML at line {e.Start.Line}, column {e.Start.Column}: {Plain(e)}");
        }
        catch (InvalidOperationException)
        {
            // the parser gave up without saying where: walk it again to find the spot
            throw new SceneDataException(Trouble(file));
        }
        catch (IOException e)
        {
            throw new SceneDataException($"{file}:0: cannot be read: {e.Message}");
        }
    }

    /// <summary>The parser's own words without its position prefix, which the message gives already.</summary>
    static string Plain(YamlException e)
    {
        // Takes the inner message when it is the longer one, then cuts the position: "(Line: 3,
        // Col: 5): bad indent" becomes "bad indent". Text that does not open with a bracket stays
        // whole.
        var text = e.InnerException is YamlException inner && inner.Message.Length > e.Message.Length ? inner.Message : e.Message;
        var close = text.IndexOf("): ", StringComparison.Ordinal);
        return text.StartsWith('(') && close > 0 ? text[(close + 3)..] : text;
    }

    /// <summary>Where a file the parser could not finish goes wrong: an unclosed { or [, or the last good place.</summary>
    static string Trouble(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            return $"{file}:0: cannot be read: {e.Message}";
        }
        if (UnclosedMessage(file) is { } unclosed)
            return unclosed;
        var last = Mark.Empty;
        // Scans token by token until the scanner fails. The exception is the expected end here,
        // and what counts is the end of the last token that came through.
        try
        {
            var scanner = new Scanner(new StringReader(text));
            while (scanner.MoveNext())
                last = scanner.Current?.End ?? last;
        }
        catch (Exception e) when (e is YamlException or InvalidOperationException)
        {
        }
        // Keeps the reported line at 1 or more, even when not one token was read.
        var line = Math.Max(1, last.Line);
        return $"{file}:{line}: not valid YAML after line {line}, column {last.Column}: the text cannot be read as YAML from there on";
    }

    /// <summary>
    /// Null means either that no bracket is left open or that the file could not be read; callers
    /// then fall back to their own message.
    /// </summary>
    static string? UnclosedMessage(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException)
        {
            return null;
        }
        if (UnclosedBracket(text) is not { } open)
            return null;
        var closer = open.bracket == '{' ? '}' : ']';
        return $"{file}:{open.line}: not valid YAML at line {open.line}, column {open.column}: the \"{open.bracket}\" opened here is never closed with \"{closer}\"";
    }

    /// <summary>
    /// Looks back over blanks to the nearest other character. In name: "x" that is the colon, so
    /// the quote opens a string; in don't it is the n, so it does not. The start of the text counts
    /// as a value's start.
    /// </summary>
    static bool StartsValue(string text, int i)
    {
        var j = i - 1;
        while (j >= 0 && text[j] is ' ' or '\t')
            j--;
        return j < 0 || text[j] is '\n' or ':' or '-' or '[' or '{' or ',' or '?';
    }

    /// <summary>The innermost { or [ that no } or ] closes, outside quotes and comments.</summary>
    static (char bracket, int line, int column)? UnclosedBracket(string text)
    {
        var open = new Stack<(char bracket, int line, int column)>();
        // Both count from 1 in messages: column is raised before each character is looked at, so
        // the first one on a line is column 1.
        int line = 1, column = 0;
        char quote = '\0';
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            column++;
            if (c == '\n')
            {
                line++;
                column = 0;
                // Inside quotes the newline goes on as ordinary text, since a string may run over
                // several lines, but the line has been counted either way.
                if (quote == '\0')
                    continue;
            }
            if (quote != '\0')
            {
                // Backslash escapes exist only in double quotes. The escaped character is skipped
                // so that \" does not end the string.
                if (quote == '"' && c == '\\')
                {
                    i++;
                    column++;
                }
                else if (c == quote)
                {
                    quote = '\0';
                }
                continue;
            }
            switch (c)
            {
                // a quote opens a string only where a value begins; in "don't" it is a letter
                case '"' or '\'' when StartsValue(text, i):
                    quote = c;
                    break;
                // As in YAML, # starts a comment only at the very start or after white space; in
                // a#b it is text. The skip stops before the newline, so the main loop still counts
                // the line.
                case '#' when i == 0 || char.IsWhiteSpace(text[i - 1]):
                    while (i + 1 < text.Length && text[i + 1] != '\n')
                        i++;
                    break;
                case '{' or '[':
                    open.Push((c, line, column));
                    break;
                // Either closer takes off the top bracket, whatever its kind, and a closer with
                // nothing open is passed over.
                case '}' or ']' when open.Count > 0:
                    open.Pop();
                    break;
            }
        }
        return open.Count > 0 ? open.Peek() : null;
    }

    /// <summary>
    /// The plan returned is the kept one, shared by all later uses, so callers must clone it before
    /// changing anything.
    /// </summary>
    internal ObjectPlan ReadPrefab(string prefabName, Reading reading)
    {
        // This message and the "not found" one begin with "prefab". ReadObject looks for that
        // start to add the file, line and object path of the use, so rewording the start would
        // lose the place.
        if (!IsSafeName(prefabName))
            throw new SceneDataException($"prefab name \"{prefabName}\" is not allowed");
        var file = Path.Combine(Folder, "prefabs", prefabName + ".yaml");
        if (!File.Exists(file))
            throw new SceneDataException($"prefab \"{prefabName}\" not found ({file})");
        // Stands before the try so that a refused second entry never reaches the finally, which
        // would remove the entry of the outer use still in progress.
        if (!reading.InUse.Add(prefabName))
            throw new SceneDataException($"{file}:1: prefab \"{prefabName}\" uses itself");
        try
        {
            // a pet's rig is used eight times a scene: read once, kept while none of its files changed
            if (prefabs.TryGetValue(file, out var kept) && FileStamp.AllUnchanged(kept.Files))
            {
                // The stamps are passed on even though nothing was read, or the scene and any
                // outer prefab would not notice a change in these files.
                reading.Files.AddRange(kept.Files);
                return kept.Plan;
            }
            // Marks where this prefab's stamps begin. With the scene at 0, from is 1; one nested
            // prefab brings the count to 3, and GetRange(1, 2) takes this file and the nested one.
            var from = reading.Files.Count;
            reading.Files.Add(FileStamp.Of(file));
            var plan = ReadObject(LoadYaml(file), file, "", reading);
            // Set before the plan is kept, so every clone carries it. A read that throws keeps
            // nothing.
            plan.IsPrefabRoot = true;
            prefabs[file] = new KeptPrefab(plan, reading.Files.GetRange(from, reading.Files.Count - from).Distinct().ToArray());
            return plan;
        }
        finally
        {
            reading.InUse.Remove(prefabName);
        }
    }

    /// <summary>
    /// parentPath serves the messages only; it is empty for a root object. A name is required
    /// unless a prefab supplies one.
    /// </summary>
    ObjectPlan ReadObject(YamlNode node, string file, string parentPath, Reading reading)
    {
        if (node is not YamlMappingNode map)
            throw new SceneDataException($"{file}:{node.Start.Line}: {parentPath}: an object is a mapping with a \"name\"");
        var nameNode = Get(map, "name") as YamlScalarNode;
        var prefabNode = Get(map, "prefab") as YamlScalarNode;
        ObjectPlan plan;
        string path;
        if (prefabNode != null)
        {
            try
            {
                // the kept prefab is shared: each use changes its own copy
                plan = ReadPrefab(prefabNode.Value ?? "", reading).Clone();
            }
            catch (SceneDataException e) when (e.Message.StartsWith("prefab", StringComparison.Ordinal))
            {
                // the object has no name of its own yet: the prefab's last part is what it would have been called
                var called = nameNode?.Value ?? (prefabNode.Value ?? "").Split('/')[^1];
                throw new SceneDataException($"{file}:{prefabNode.Start.Line}: {Join(parentPath, called)}: {e.Message}");
            }
            // The root now points at the line of the use, while its children keep their places in
            // the prefab's file.
            plan.Spot = SourceSpot.Of(file, map);
            if (nameNode != null)
                plan.Name = nameNode.Value ?? "";
            path = Join(parentPath, plan.Name);
        }
        else
        {
            if (nameNode == null || string.IsNullOrEmpty(nameNode.Value))
                throw new SceneDataException($"{file}:{map.Start.Line}: {parentPath}: object without a \"name\"");
            path = Join(parentPath, nameNode.Value);
            plan = new ObjectPlan { Name = nameNode.Value, Spot = SourceSpot.Of(file, map) };
        }
        CheckKeys(map, ObjectKeys, file, path);
        ApplyObjectKeys(plan, map, file, path, reading, allowOverrides: prefabNode != null);
        return plan;
    }

    /// <summary>
    /// Lays the keys present in a mapping over a plan and leaves the rest as it was. It serves a
    /// new object, a prefab's clone and the target of an override alike.
    /// </summary>
    void ApplyObjectKeys(ObjectPlan plan, YamlMappingNode map, string file, string path, Reading reading, bool allowOverrides)
    {
        if (Scalar(map, "tag", file, path) is { } tag)
            plan.Tag = tag.Value ?? "Untagged";
        if (Scalar(map, "active", file, path) is { } active)
            plan.Active = ParseBool(active, file, path + " active");
        // A new value replaces the old node whole. Clones share these nodes with the kept prefab,
        // so a node must be swapped, never edited in place.
        plan.Position = Get(map, "position") ?? plan.Position;
        plan.Rotation = Get(map, "rotation") ?? plan.Rotation;
        plan.Scale = Get(map, "scale") ?? plan.Scale;
        if (Get(map, "components") is { } comps)
        {
            foreach (var c in AsSequence(comps, file, path + " components"))
                MergeComponent(plan, ReadComponent(c, file, path));
        }
        if (Get(map, "children") is { } kids)
        {
            // Added after the children the prefab brought, with no merging by name; changing an
            // existing child takes an override.
            foreach (var k in AsSequence(kids, file, path + " children"))
                plan.Children.Add(ReadObject(k, file, path, reading));
        }
        // Handled last, so a path can also reach a child added just above.
        if (Get(map, "overrides") is { } ov)
        {
            if (!allowOverrides)
                throw new SceneDataException($"{file}:{ov.Start.Line}: {path}: \"overrides\" belongs to a prefab use");
            if (ov is not YamlMappingNode ovMap)
                throw new SceneDataException($"{file}:{ov.Start.Line}: {path}: overrides map a child path to changes");
            foreach (var (k, v) in ovMap.Children)
            {
                var childPath = KeyText(k, file, path);
                var target = FindChildPlan(plan, childPath)
                    ?? throw new SceneDataException($"{file}:{k.Start.Line}: {path}: overrides name \"{childPath}\", which the prefab does not have");
                if (v is not YamlMappingNode changes)
                    throw new SceneDataException($"{file}:{v.Start.Line}: {path}/{childPath}: an override is a mapping");
                CheckKeys(changes, ObjectKeys, file, path + "/" + childPath);
                // Overrides do not nest: a deeper object is named by its full path, such as
                // "Body/Head", from the prefab's root.
                ApplyObjectKeys(target, changes, file, Join(path, childPath), reading, allowOverrides: false);
            }
        }
    }

    /// <summary>A component of a type the object already has takes the new field values over the old.</summary>
    static void MergeComponent(ObjectPlan plan, ComponentPlan incoming)
    {
        // The first component with exactly this type name takes the values, so listing one type
        // twice on an object gives one component, not two.
        var existing = plan.Components.FirstOrDefault(c => c.TypeName == incoming.TypeName);
        if (existing == null)
        {
            plan.Components.Add(incoming);
            return;
        }
        foreach (var f in incoming.Fields)
        {
            // Fields a=1, b=2 with an incoming a=5 end as b=2, a=5: the new value goes to the end
            // of the list. Fields not mentioned stay.
            existing.Fields.RemoveAll(x => x.field == f.field);
            existing.Fields.Add(f);
        }
    }

    /// <summary>
    /// Walks down by name, taking the first child that matches at each step. An empty path or "."
    /// means the root itself, and null means that some part was not found.
    /// </summary>
    static ObjectPlan? FindChildPlan(ObjectPlan root, string path)
    {
        if (path is "" or ".")
            return root;
        var current = root;
        foreach (var part in path.Split('/'))
        {
            current = current.Children.FirstOrDefault(c => c.Name == part);
            if (current == null)
                return null;
        }
        return current;
    }

    /// <summary>
    /// Field values stay unread YAML nodes, each with the line of its key, so later messages can
    /// point at the field itself.
    /// </summary>
    static ComponentPlan ReadComponent(YamlNode node, string file, string path)
    {
        if (node is not YamlMappingNode map || Get(map, "type") is not YamlScalarNode type || string.IsNullOrEmpty(type.Value))
            throw new SceneDataException($"{file}:{node.Start.Line}: {path}: a component is a mapping with a \"type\"");
        var plan = new ComponentPlan { TypeName = type.Value, Spot = SourceSpot.Of(file, map) };
        foreach (var (k, v) in map.Children)
        {
            var key = KeyText(k, file, path);
            if (key != "type")
                plan.Fields.Add((key, v, SourceSpot.Of(file, k)));
        }
        return plan;
    }

    static OpeningAction ReadAction(YamlNode node, string file)
    {
        if (node is not YamlMappingNode map)
            throw new SceneDataException($"{file}:{node.Start.Line}: start: an action is a mapping with target, component and routine");
        CheckKeys(map, ["target", "component", "routine", "call"], file, "start");
        var target = (Get(map, "target") as YamlScalarNode)?.Value;
        var component = (Get(map, "component") as YamlScalarNode)?.Value;
        var routine = (Get(map, "routine") as YamlScalarNode)?.Value;
        var call = (Get(map, "call") as YamlScalarNode)?.Value;
        // The last comparison is true when routine and call are both given or both missing, and
        // either is refused. A list or mapping in one of these places reads as null, so it counts
        // as missing.
        if (target == null || component == null || (routine == null) == (call == null))
            throw new SceneDataException($"{file}:{map.Start.Line}: start: an action needs target, component and one of routine or call");
        return new OpeningAction { TargetPath = target, ComponentType = component, Routine = routine, Call = call, Spot = SourceSpot.Of(file, map) };
    }

    static EndState ReadEndState(YamlNode node, string file)
    {
        if (node is not YamlMappingNode map || Get(map, "object") is not YamlScalarNode obj)
            throw new SceneDataException($"{file}:{node.Start.Line}: endState: needs an \"object\" path");
        CheckKeys(map, ["object", "shown", "component", "enabled"], file, "endState");
        var component = (Get(map, "component") as YamlScalarNode)?.Value;
        // With a component the flag is "enabled", without one it is "shown". A missing flag means
        // true, so only {object: Door, shown: false} and the like expect false.
        var flag = Get(map, component == null ? "shown" : "enabled") as YamlScalarNode;
        return new EndState
        {
            Where = $"{file}:{map.Start.Line}",
            ObjectPath = obj.Value ?? "",
            ComponentType = component,
            Expected = flag == null || ParseBool(flag, file, "endState"),
        };
    }

    /// <summary>
    /// Only these six spellings pass; "TRUE", "on" or an empty value is refused with its line.
    /// </summary>
    internal static bool ParseBool(YamlScalarNode node, string file, string what) => node.Value switch
    {
        "true" or "True" or "yes" => true,
        "false" or "False" or "no" => false,
        _ => throw new SceneDataException($"{file}:{node.Start.Line}: {what}: \"{node.Value}\" is not true or false"),
    };

    /// <summary>A mapping's key as text; a list or a mapping in a key's place is refused where it is.</summary>
    static string KeyText(YamlNode key, string file, string path) => key is YamlScalarNode s
        ? s.Value ?? ""
        : throw new SceneDataException($"{file}:{key.Start.Line}: {path}: {SceneBuilder.NotOneWord}");

    /// <summary>
    /// Stops a misspelt key from being silently dropped, as Get would simply not find it.
    /// </summary>
    static void CheckKeys(YamlMappingNode map, HashSet<string> allowed, string file, string path)
    {
        foreach (var (k, _) in map.Children)
        {
            var key = KeyText(k, file, path);
            if (!allowed.Contains(key))
                throw new SceneDataException($"{file}:{k.Start.Line}: {path}: unknown key \"{key}\"");
        }
    }

    /// <summary>A key that takes one value: a list or a mapping there is refused, not passed over.</summary>
    static YamlScalarNode? Scalar(YamlMappingNode map, string key, string file, string path) => Get(map, key) switch
    {
        null => null,
        YamlScalarNode s => s,
        var other => throw new SceneDataException($"{file}:{other.Start.Line}: {(path.Length == 0 ? "" : path + " ")}{key}: expected one value, not {(other is YamlSequenceNode ? "a list" : "a mapping")}"),
    };

    /// <summary>
    /// Scalar nodes compare by content, so a new node finds the key. Null means the key is absent;
    /// "objects:" with nothing after it still gives a node, which AsSequence then refuses.
    /// </summary>
    internal static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    static IEnumerable<YamlNode> AsSequence(YamlNode node, string file, string what) =>
        node as YamlSequenceNode ?? throw new SceneDataException($"{file}:{node.Start.Line}: {what}: expected a list");

    static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
