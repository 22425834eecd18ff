using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>
/// The demo's hand acts on touches inside a frame: a tool carried over spots that each want one touch
/// (the sponge's foam) turns on from each touch, and the next tool, pressed as the rest ends, sets off
/// with the time by which the last one finished inside its frame (the spa's fruits, one after another), and a tool held out inside a frame while the hand waits
/// sets off with the part of that frame it was already offered (the doctor's tools).
/// </summary>
public class SpotToSpotTests
{
    // from the press on the sponge to the last foam spot touched, in game time, as the demo's hand does it
    static double SpongeStep(int fps)
    {
        var (host, _) = DemoRun.Piloted("level2", fps);
        var sponge = level3.Instance!.sponge;
        var offered = false;
        var pressed = -1.0;
        for (var frame = 0; frame < fps * 30; frame++)
        {
            host.Step();
            var pulse = sponge.GetComponent<ScaleHelper2>()!.enabled;
            offered |= pulse;
            if (offered && !pulse && pressed < 0)
                pressed = host.Elapsed;
            if (pressed >= 0 && sponge.GetComponent<level3DragTool>()!.isStop)
                return host.Elapsed - pressed;
        }
        Assert.Fail("the sponge was picked up and its foam spread");
        return 0;
    }

    // from the moment the shampoo's step ended to the moment the sponge wets its first foam spot: the
    // hand presses the sponge in the frame in which its rest ends and sets off from the press's moment
    static double ShampooToFirstFoam(int fps)
    {
        var (host, _) = DemoRun.Piloted("level2", fps);
        var care = level3.Instance!;
        var shampooDone = -1.0;
        var offered = false;
        var pressed = false;
        for (var frame = 0; frame < fps * 30; frame++)
        {
            host.Step();
            if (shampooDone < 0 && care.shampoo.GetComponent<level3DragTool>()!.isStop)
                shampooDone = host.Elapsed - care.shampoo.GetComponent<Collider2D>()!.SwitchedAt.behind;
            var pulse = care.sponge.GetComponent<ScaleHelper2>()!.enabled;
            offered |= pulse;
            pressed |= offered && !pulse;
            if (!pressed)
                continue;
            // the pet's foam, bound when the pet came on
            var spots = care.foam.transform.GetChild(1);
            for (var i = 0; i < spots.childCount; i++)
            {
                if (spots.GetChild(i).GetComponent<CircleCollider2D>() is { enabled: false, SwitchedAt: var (at, behind) } && at == host.Engine.FrameCount)
                    return host.Elapsed - behind - shampooDone;
            }
        }
        Assert.Fail("the shampoo step ended and the sponge wet a foam spot");
        return 0;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    public void The_sponge_reaches_its_first_foam_spot_the_same_game_time_after_the_shampoo_at_any_rate(int fps)
    {
        var quick = ShampooToFirstFoam(60);
        var slow = ShampooToFirstFoam(fps);
        Assert.True(Math.Abs(slow - quick) <= Engine.PhysicsStep + 1e-4, $"{slow:0.000} s at {fps} fps, {quick:0.000} s at 60 fps");
    }

    // on a slow screen a touch lands inside a long frame: the hand heads for the next spot from that
    // touch, so the step takes what it takes on a quick screen, within one of the slow frames
    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(30)]
    public void The_sponge_step_takes_the_same_game_time_on_a_slow_screen(int fps)
    {
        var quick = SpongeStep(60);
        var slow = SpongeStep(fps);
        Assert.True(Math.Abs(slow - quick) <= 1.0 / fps + 1e-6, $"{slow:0.000} s at {fps} fps, {quick:0.000} s at 60 fps");
    }

    // from the first fruit dropped into the juicer to the last, in game time
    static double FruitsSpan(int fps)
    {
        var (host, _) = DemoRun.Piloted("level3", fps);
        var fruits = host.Engine.AllObjects().Where(o => o.tag == "shelfItem" && o.GetComponent<level3DragTool>() != null).ToList();
        Assert.True(fruits.Count >= 3, "the crate holds fruits");
        var offered = new HashSet<SceneObject>();
        var dropped = new Dictionary<SceneObject, double>();
        for (var frame = 0; frame < fps * 90 && dropped.Count < fruits.Count; frame++)
        {
            host.Step();
            foreach (var f in fruits)
            {
                // a fruit waits stopped in the crate until it is offered; stopped again, it is in the juicer
                var stopped = f.GetComponent<level3DragTool>()!.isStop;
                if (!stopped)
                    offered.Add(f);
                else if (offered.Contains(f) && !dropped.ContainsKey(f))
                    dropped[f] = host.Elapsed;
            }
        }
        Assert.True(dropped.Count == fruits.Count, $"{dropped.Count} of {fruits.Count} fruits went into the juicer");
        return dropped.Values.Max() - dropped.Values.Min();
    }

    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    public void The_fruits_go_into_the_juicer_in_the_same_game_time_on_a_slow_screen(int fps)
    {
        var quick = FruitsSpan(60);
        var slow = FruitsSpan(fps);
        Assert.True(Math.Abs(slow - quick) <= 1.0 / fps + 1e-6, $"{slow:0.000} s at {fps} fps, {quick:0.000} s at 60 fps");
    }

    // from the dropper's step done to the spray's, in game time: each next tool comes while the hand waits
    static double DoctorSpan(int fps)
    {
        var (host, _) = DemoRun.Piloted("levelDoc", fps);
        var dropper = host.Engine.Find("eyeDroper")!.GetComponent<level3DragTool>()!;
        var spray = host.Engine.Find("spray")!.GetComponent<level3DragTool>()!;
        double first = -1, last = -1;
        bool dropperOffered = false, sprayOffered = false;
        for (var frame = 0; frame < fps * 60 && last < 0; frame++)
        {
            host.Step();
            dropperOffered |= !dropper.isStop;
            sprayOffered |= !spray.isStop;
            if (first < 0 && dropperOffered && dropper.isStop)
                first = host.Elapsed;
            if (sprayOffered && spray.isStop)
                last = host.Elapsed;
        }
        Assert.True(first >= 0 && last >= 0, "the dropper's and the spray's steps were done");
        return last - first;
    }

    // the hand still sees an offer only once its frame has ended: a slow screen may lose that frame per tool
    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    public void The_doctors_tools_take_the_same_game_time_on_a_slow_screen(int fps)
    {
        var quick = DoctorSpan(60);
        var slow = DoctorSpan(fps);
        Assert.True(Math.Abs(slow - quick) <= 2.0 / fps + 1e-6, $"{slow:0.000} s at {fps} fps, {quick:0.000} s at 60 fps");
    }
}
