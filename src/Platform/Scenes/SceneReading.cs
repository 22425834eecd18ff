using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace PawPals.Platform;

/// <summary>
/// One scene file read a little at a time: the parser's events while the frame has room, then the
/// tree and the blueprint. Any trouble ends it quietly; the change then reads the file itself and
/// says what is wrong with it, as it always does.
/// </summary>
internal sealed class SceneReading
{
    readonly SceneLoader loader;
    readonly List<ParsingEvent> events = new();
    IParser? parser;
    YamlNode? tree;
    string file = "";
    FileStamp stamp;

    public SceneReading(SceneLoader loader, string name)
    {
        this.loader = loader;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The scene read, once done and it read cleanly.</summary>
    public SceneBlueprint? Blueprint { get; private set; }

    /// <summary>Done, with a blueprint or without one.</summary>
    public bool Done { get; private set; }

    /// <summary>Goes on while <paramref name="more"/> says there is room; true once done.</summary>
    public bool Step(Func<bool> more)
    {
        try
        {
            if (parser == null)
            {
                file = loader.ScenePath(Name);
                // stamped before reading: a file written during the read counts as changed
                stamp = FileStamp.Of(file);
                parser = new Parser(new StringReader(File.ReadAllText(file)));
                if (!more())
                    return false;
            }
            // the events, then the tree, then the blueprint: each step waits for a frame with room
            if (tree == null)
            {
                while (parser.MoveNext())
                {
                    events.Add(parser.Current!);
                    if (events.Count % 64 == 0 && !more())
                        return false;
                }
                if (!more())
                    return false;
                tree = Tree();
                if (tree == null || !more())
                    return Done;
            }
            Blueprint = loader.ReadScene(Name, file, tree, stamp);
            Done = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // whatever it was, the change reads the file itself and says so there
            Done = true;
            Blueprint = null;
        }
        return Done;
    }

    YamlNode? Tree()
    {
        var stream = new YamlStream();
        stream.Load(new Replay(events));
        events.Clear();
        if (stream.Documents.Count == 0)
            Done = true;
        return Done ? null : stream.Documents[0].RootNode;
    }

    /// <summary>The events read before, handed to the tree builder in order.</summary>
    sealed class Replay(List<ParsingEvent> events) : IParser
    {
        int at = -1;

        public ParsingEvent? Current => at >= 0 && at < events.Count ? events[at] : null;

        public bool MoveNext() => ++at < events.Count;
    }
}
