using System.Collections;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>Calls by name reach every shape of method scene data and game code use, and cost nothing once bound.</summary>
public class NamedCallsTests
{
    enum Mood
    {
        Calm,
        Happy,
    }

    class Base : Behaviour
    {
        public readonly List<string> Heard = new();

        // found through a derived type, and not public
        void Inherited() => Heard.Add("inherited");
    }

    sealed class Target : Base
    {
        public void Plain() => Heard.Add("plain");

        public int Counted() => Heard.Count;

        public string Named() => "named";

        public void Number(int n) => Heard.Add($"int {n}");

        public void Fraction(float f) => Heard.Add($"float {f:0.0}");

        public void Text(string s) => Heard.Add($"text {s}");

        public void Feeling(Mood m) => Heard.Add($"mood {m}");

        public void Thing(SceneObject? o) => Heard.Add($"object {o?.name ?? "none"}");

        public IEnumerator Routine()
        {
            Heard.Add("routine");
            yield return null;
        }

        public void Fails() => throw new InvalidOperationException("on purpose");

        public int Touches;

        public void Touch() => Touches++;

        public void TouchWith(SceneObject o) => Touches += o.name.Length;

        public void TouchBy(int n) => Touches += n;
    }

    // the name called, the argument the scene data gives, what the method heard
    public static TheoryData<string, object?, string> Calls => new()
    {
        { "Plain", null, "plain" },
        { "Inherited", null, "inherited" },
        { "Number", 3, "int 3" },
        { "Number", 4L, "int 4" },
        { "Number", "5", "int 5" },
        { "Fraction", 2.5, "float 2.5" },
        { "Fraction", 1, "float 1.0" },
        { "Text", "hello", "text hello" },
        { "Feeling", "Happy", "mood Happy" },
        { "Thing", "not an object", "" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_by_name_reaches_the_method_with_its_argument_fitted(string name, object? argument, string heard)
    {
        var host = new HeadlessHost();
        var target = new SceneObject("t").AddComponent<Target>();
        NamedCalls.Call(target, name, argument);
        host.Step();
        // an argument that does not fit is logged and the method is not called
        Assert.Equal(heard.Length == 0 ? [] : new[] { heard }, target.Heard);
    }

    [Fact]
    public void What_a_method_gives_back_comes_back_and_its_exception_is_logged_not_thrown()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        var target = new SceneObject("t").AddComponent<Target>();
        target.Heard.Add("x");
        Assert.Equal(1, NamedCalls.Call(target, "Counted"));
        Assert.Equal("named", NamedCalls.Call(target, "Named"));
        Assert.IsAssignableFrom<IEnumerator>(NamedCalls.Call(target, "Routine"));
        Assert.Null(NamedCalls.Call(target, "Fails"));
        Assert.Contains(log.Lines, l => l.Contains("on purpose", StringComparison.Ordinal));
        host.Step();
    }

    [Fact]
    public void A_bound_call_makes_nothing_for_the_collector()
    {
        var host = new HeadlessHost();
        var target = new SceneObject("t").AddComponent<Target>();
        var where = new SceneObject("where");
        object three = 3;
        // the first call binds the name; from the second on a call is a plain delegate call (the
        // runtime's own invoker would build code on the second call, in the middle of play)
        for (var i = 0; i < 1; i++)
        {
            NamedCalls.Call(target, "Touch");
            NamedCalls.Call(target, "TouchWith", where);
            NamedCalls.Call(target, "TouchBy", three);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            NamedCalls.Call(target, "Touch");
            NamedCalls.Call(target, "TouchWith", where);
            NamedCalls.Call(target, "TouchBy", three);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11 * (1 + 5 + 3), target.Touches);
        host.Step();
    }

    [Fact]
    public void Delayed_calls_reuse_their_records_without_mixing_them_up()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 10 });
        var target = new SceneObject("t").AddComponent<Target>();
        var other = new SceneObject("o").AddComponent<Target>();
        // a cancelled call and a made one leave their records behind for the next ones
        target.Invoke("Plain", 0.5f);
        target.CancelInvoke("Plain");
        other.Invoke("Routine", 0.1f);
        host.Step(3);
        target.Invoke("Touch", 0.2f);
        other.Invoke("Plain", 0.3f);
        Assert.True(target.IsInvoking("Touch"));
        Assert.False(target.IsInvoking("Plain"));
        host.Step(5);
        Assert.Equal(1, target.Touches);
        Assert.Empty(target.Heard);
        Assert.Equal(["plain"], other.Heard);
        Assert.False(other.IsInvoking("Plain"));
    }

    [Fact]
    public void Waits_of_one_length_are_one_wait()
    {
        Assert.Same(Waits.Of(0.8f), Waits.Of(0.8f));
        Assert.NotSame(Waits.Of(0.8f), Waits.Of(0.4f));
        Assert.Equal(0.4f, Waits.Of(0.4f).Seconds);
    }
}
