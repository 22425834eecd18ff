/*
 * Tests the smoothie recipe from the first ingredient to the finished drink on the pet. Bar
 * extends the kitchen rig with the tools, shelf, glass and care controller the recipe touches, and
 * opens it once they are wired. Most tests call the level manager's step handlers directly and
 * then advance the host's clock to just before and just after a step should end. Others move tools
 * into contact or press and drag them, so the route from touch to handler is covered too.
 * SixFruitsIn brings a bar to the point where one more fruit completes the batch.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

public class JuicerStepTests
{
    /// <summary>The smoothie bar on top of the kitchen rig: three ingredient tools, a shelf of fruits, a glass, and a care controller with the dress-up slots.</summary>
    sealed class Bar
    {
        /// <summary>
        /// Wires the whole bar before Kitchen.Open runs the first frame, so the components find
        /// their references in place. The default of eight fruits is one more than a batch of
        /// seven, which leaves a spare to show what happens to fruit that was not used.
        /// </summary>
        public Bar(int fruits = 8)
        {
            Kitchen = new KitchenRig(ActivityScenes.Spa);
            var m = Kitchen.Manager;
            var bank = Kitchen.Bank;
            bank.rubSound = Sound("rub");
            bank.ShowerSound = Sound("pour");

            m.JocerMachine.name = "JocerMachine";
            m.JocerMachine.transform.position = new Vector3(-1.54f, -2.66f, 0f);
            Box(m.JocerMachine, enabled: true);
            m.JocerMachine.AddComponent<level3DragTool>();
            Pour(m.JocerMachine);

            m.sugarTool.name = "sugarTool";
            Box(m.sugarTool, enabled: true);
            m.sugarTool.AddComponent<level3DragTool>();
            Pour(m.sugarTool);
            // Ice and milk sit one level down: the group is what slides in, and its first child is
            // the tool that pours. Tool() relies on that child order.
            m.icetool = Group("iceGroup", "iceTool");
            m.milktool = Group("milkGroup", "milkTool");

            m.Fruits = new SceneObject("Fruits");
            // The shelf waits at x = 30 on the same height it has when shown, so only its x
            // changes when it slides in or out.
            m.Fruits.transform.position = new Vector3(30f, -3.37f, 0f);
            for (var i = 0; i < fruits; i++)
            {
                var fruit = m.Fruits.CreateChild("fruit" + i, new Vector3(i * 0.8f, 0f, 0f));
                fruit.tag = "shelfItem";
                Box(fruit, enabled: true);
                fruit.AddComponent<level3DragTool>();
            }

            m.Glass = new SceneObject("Glass");
            m.Glass.transform.position = new Vector3(6f, -3f, 0f);
            Box(m.Glass, enabled: true);
            m.Glass.CreateChild("smoothie").AddComponent<ScaleHelper2>().enabled = false;
            // Hidden at the start, so that seeing it active later proves the seventh fruit
            // finished.
            m.JocerButton.SetActive(false);

            Care = new SceneObject("Controller").AddComponent<level3>();
            Care.statusSlider = new SceneObject("CareBar").AddComponent<Slider>();
            Care.FingerEffect = new SceneObject("FingerEffect");
            Care.FingerEffect.AddComponent<ParticleEffect>();
            Care.clickSound = Sound("click");
            Care.handIndi = new SceneObject("hand");
            // The drink is at index 1, between two other hidden items, so a test can tell that the
            // right slot was shown and not its neighbour.
            Care.decos = [Hidden("hat"), Hidden("smoothieInPaw"), Hidden("bow")];
            Care.gridBtns = Hidden("gridBtns");
            Kitchen.Open();
        }

        public KitchenRig Kitchen { get; }

        public level3 Care { get; }

        public LevelManager M => Kitchen.Manager;

        public HeadlessHost Host => Kitchen.Host;

        public SceneObject Tool(SceneObject group) => group.transform.GetChild(0).gameObject;

        public SceneObject Fruit(int i) => M.Fruits.transform.GetChild(i).gameObject;

        /// <summary>
        /// A used tool must fail both ways of being used again: its drag is stopped and its
        /// collider is off.
        /// </summary>
        public static bool Retired(SceneObject tool) => tool.GetComponent<level3DragTool>()!.isStop && !tool.GetComponent<BoxCollider2D>()!.enabled;

        /// <summary>
        /// Needs a ScaleHelper2 on the tool. The ice and milk tools have one from Group, but the
        /// fruits do not, so asking this of a fruit would throw.
        /// </summary>
        public static bool Offered(SceneObject tool) => tool.GetComponent<BoxCollider2D>()!.enabled && tool.GetComponent<ScaleHelper2>()!.enabled;

        static SceneObject Group(string name, string toolName)
        {
            var group = new SceneObject(name);
            group.transform.position = new Vector3(30f, -3f, 0f);
            var tool = group.CreateChild(toolName);
            Box(tool, enabled: false);
            tool.AddComponent<ScaleHelper2>().enabled = false;
            tool.AddComponent<level3DragTool>();
            Pour(tool);
            return group;
        }

        static void Pour(SceneObject tool)
        {
            // The player starts disabled, so a test that finds it enabled and playing knows the
            // step itself started the pour.
            var clip = tool.AddComponent<AnimationPlayer>();
            clip.clip = new AnimationClip { wrap = ClipWrap.Once, keys = [new AnimationKey { time = 0f, rotation = 0f }, new AnimationKey { time = 2f, rotation = -90f }] };
            clip.enabled = false;
        }

        static void Box(SceneObject o, bool enabled)
        {
            var box = o.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.6f, 0.6f);
            box.isTrigger = true;
            box.enabled = enabled;
        }

        static SceneObject Hidden(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent<SpriteRenderer>();
            o.SetActive(false);
            return o;
        }

        static AudioSource Sound(string name)
        {
            var source = new SceneObject(name).AddComponent<AudioSource>();
            source.clip = new AudioClip { name = name, length = 30f };
            return source;
        }
    }

    public static TheoryData<string, string, string, string, float, float> Ingredients => new()
    {
        // ingredient, its sound, what comes next, the group that slides, where it goes
        { "sugar", "rub", "ice", "iceGroup", 1.53f, -3.11f },
        { "ice", "rub", "milk", "milkGroup", 1.65f, -3.21f },
        { "milk", "pour", "fruits", "Fruits", 1.47f, -3.37f },
    };

    [Theory]
    [MemberData(nameof(Ingredients))]
    public void An_ingredient_pours_into_the_juicer_and_four_seconds_later_the_next_one_comes(string ingredient, string sound, string next, string slides, float x, float y)
    {
        var bar = new Bar();
        var m = bar.M;
        var tool = ingredient switch { "sugar" => m.sugarTool, "ice" => bar.Tool(m.icetool), _ => bar.Tool(m.milktool) };
        Action<SceneObject, SceneObject> handler = ingredient switch { "sugar" => m.SugarCollider, "ice" => m.iceCollider, _ => m.MilkCollider };
        var playing = sound == "rub" ? bar.Kitchen.Bank.rubSound! : bar.Kitchen.Bank.ShowerSound!;
        // Found by name, because the thing that slides is a group for ice and milk but the shelf
        // itself for the fruits.
        var group = bar.Host.Engine.Find(slides)!;
        var before = group.transform.position;

        handler(tool, m.JocerMachine);
        Assert.True(Bar.Retired(tool));
        Assert.True(tool.GetComponent<AnimationPlayer>() is { enabled: true, isPlaying: true });
        Assert.True(playing.isPlaying);

        // 3.9 s is just short of the four-second pour: nothing may have moved, been celebrated or
        // been offered yet.
        bar.Host.Seconds(3.9f);
        Assert.Equal(before, group.transform.position);
        Assert.Equal(0, bar.Kitchen.Celebrations);
        if (next != "fruits")
            Assert.False(Bar.Offered(bar.Tool(group)));

        // Now 4.1 s have passed, so the pour has ended and the next tool is offered at once, while
        // its group may still be sliding.
        bar.Host.Seconds(0.2f);
        Assert.Equal(1, bar.Kitchen.Celebrations);
        Assert.False(playing.isPlaying);
        if (next != "fruits")
            Assert.True(Bar.Offered(bar.Tool(group)));
        // By 4.6 s the slide must be over, and the group must stand exactly on its spot.
        bar.Host.Seconds(0.5f);
        Assert.Equal(new Vector3(x, y, 0f), group.transform.position);
    }

    [Fact]
    public void Seven_fruits_dropped_quickly_finish_one_second_after_the_seventh_and_the_juicer_and_shelf_move_together()
    {
        var bar = new Bar();
        var m = bar.M;
        var juicer = m.JocerMachine;
        var start = juicer.transform.position;
        var shelfStart = new Vector3(1.47f, -3.37f, 0f);
        // Puts the shelf where it stands during play, so the later slide back to x = 30 can be
        // measured from a known start.
        m.Fruits.transform.position = shelfStart;
        var seventhAt = 0.0;
        for (var i = 0; i < 7; i++)
        {
            if (i > 0)
                bar.Host.Seconds(0.1f);
            // Overwritten on each pass, so after the loop it holds the time of the seventh drop,
            // about 0.6 s after the first.
            seventhAt = bar.Host.Elapsed;
            m.FruitCollider(bar.Fruit(i), juicer);
            Assert.True(Bar.Retired(bar.Fruit(i)));
        }
        // the first fruit rose above the juicer in half a second and is dropping in by now
        Assert.InRange(bar.Fruit(0).transform.position.Y, start.Y + 1f, start.Y + 3.5f);

        // Each fruit takes one second. The sixth was dropped 0.1 s before the seventh and so ended
        // at seventhAt + 0.9; at 0.95 six are counted and the seventh is still falling.
        bar.Host.RunUntil(() => bar.Host.Elapsed >= seventhAt + 0.95, 120, "just before the seventh fruit's end");
        Assert.False(m.JocerButton.activeSelf);
        Assert.True(juicer.GetComponent<BoxCollider2D>()!.enabled);
        Assert.Equal(6, m.counter);
        bar.Host.RunUntil(() => bar.Host.Elapsed >= seventhAt + 1.02, 10, "just after the seventh fruit's end");

        // The seventh fruit does not leave the counter at 7: the count goes back to zero in the
        // same step that shows the button and closes the juicer to more fruit.
        Assert.Equal(0, m.counter);
        Assert.True(m.JocerButton.activeSelf);
        Assert.False(juicer.GetComponent<BoxCollider2D>()!.enabled);
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(bar.Fruit(i).activeSelf));
        Assert.True(bar.Fruit(7).activeSelf);

        bar.Host.Seconds(0.25f);
        // Both ways are fractions of their own full distance, so about 1.7 units for the juicer
        // and 28.5 for the shelf can be compared directly. Equal fractions halfway through mean
        // the two slides started together and run at the same pace.
        var juicerWay = (juicer.transform.position - start).Length() / (new Vector3(0f, -2f, 0f) - start).Length();
        var shelfWay = (m.Fruits.transform.position.X - shelfStart.X) / (30f - shelfStart.X);
        Assert.InRange(juicerWay, 0.3f, 0.7f);
        Assert.Equal(juicerWay, shelfWay, 2);
        bar.Host.Seconds(0.3f);
        Assert.Equal(new Vector3(0f, -2f, 0f), juicer.transform.position);
        Assert.Equal(new Vector3(30f, -3.37f, 0f), m.Fruits.transform.position);
    }

    [Fact]
    public void An_eighth_fruit_dropped_before_the_seventh_is_done_counts_after_the_reset()
    {
        var bar = new Bar();
        var m = bar.M;
        for (var i = 0; i < 8; i++)
            m.FruitCollider(bar.Fruit(i), m.JocerMachine);

        // All eight were dropped in the same frame, so all have landed after 1.2 s. Seven of them
        // trigger the reset and the eighth brings the counter from 0 to 1.
        bar.Host.Seconds(1.2f);

        Assert.Equal(1, m.counter);
        Assert.True(m.JocerButton.activeSelf);
        // One celebration for each fruit, with no extra one for completing the batch.
        Assert.Equal(8, bar.Kitchen.Celebrations);
    }

    [Fact]
    public void The_juicer_poured_into_the_glass_shows_the_smoothie_on_the_pet_and_the_dress_up_row_four_seconds_later()
    {
        var bar = new Bar();
        var m = bar.M;
        var smoothie = m.Glass.transform.GetChild(0).GetComponent<ScaleHelper2>()!;

        m.JugCollider(m.JocerMachine, m.Glass);
        Assert.True(smoothie.enabled);
        Assert.True(Bar.Retired(m.JocerMachine));
        Assert.True(m.JocerMachine.GetComponent<AnimationPlayer>()!.isPlaying);
        Assert.True(bar.Kitchen.Bank.ShowerSound!.isPlaying);

        // Like the ingredients, the pour lasts four seconds, so at 3.9 s neither the drink nor the
        // dress-up row may show.
        bar.Host.Seconds(3.9f);
        Assert.False(bar.Care.decos[1].activeSelf);
        Assert.False(bar.Care.gridBtns.activeSelf);
        bar.Host.Seconds(0.2f);

        Assert.True(bar.Care.decos[1].activeSelf);
        Assert.False(bar.Care.decos[0].activeSelf);
        Assert.True(bar.Care.gridBtns.activeSelf);
        Assert.False(bar.Kitchen.Bank.ShowerSound!.isPlaying);
        Assert.Equal(1, bar.Kitchen.Celebrations);
        bar.Host.Seconds(0.5f);
        Assert.Equal(new Vector3(-0.14f, -2f, 0f), m.Glass.transform.position);
    }

    [Fact]
    public void The_contact_tables_send_each_tool_touching_the_juicer_and_the_juicer_touching_the_glass_to_its_step()
    {
        var bar = new Bar();
        var m = bar.M;
        var juicer = m.JocerMachine.transform.position;
        // Fruit and sugar start 3 units from the juicer, well beyond the 0.6 wide boxes, so their
        // contacts begin only when the test moves them.
        m.Fruits.transform.position = juicer + new Vector3(3f, 0f, 0f);
        m.sugarTool.transform.position = juicer + new Vector3(0f, 3f, 0f);
        // the glass waits far away so that nothing else touches it
        bar.Host.Step(2);

        m.sugarTool.transform.position = juicer;
        // Two frames are longer than one physics step, so the new contact is found and passed on
        // to its handler.
        bar.Host.Step(2);
        Assert.True(Bar.Retired(m.sugarTool));

        var fruit = bar.Fruit(0);
        fruit.transform.position = juicer;
        bar.Host.Step(2);
        Assert.True(Bar.Retired(fruit));

        var ice = bar.Tool(m.icetool);
        // The ice is normally offered four seconds after the sugar. Only a few frames have passed
        // here, so the collider has to be switched on by hand or no contact would be found.
        ice.GetComponent<BoxCollider2D>()!.enabled = true;
        ice.transform.position = juicer;
        bar.Host.Step(2);
        Assert.True(Bar.Retired(ice));

        // The juicer changes roles: until now it was the target of the ingredients, and here it is
        // the tool that touches the glass.
        m.JocerMachine.transform.position = m.Glass.transform.position;
        bar.Host.Step(2);
        Assert.True(Bar.Retired(m.JocerMachine));
        Assert.True(m.Glass.transform.GetChild(0).GetComponent<ScaleHelper2>()!.enabled);
    }

    [Theory]
    [InlineData("sugar")]
    [InlineData("fruit")]
    public void A_smoothie_bar_tool_let_go_before_it_reaches_the_juicer_glides_back_and_pulses_again(string which)
    {
        var bar = new Bar();
        var m = bar.M;
        // the sugar's slide into the spa is over
        bar.Host.Seconds(0.6f);
        m.sugarTool.SetActive(true);
        m.Fruits.transform.position = new Vector3(-3f, 2f, 0f);
        var tool = which == "sugar" ? m.sugarTool : bar.Fruit(0);
        // Neither the sugar nor the fruits get a pulse from Bar, so one is added to watch it go
        // off while held and come back at home.
        tool.AddComponent<ScaleHelper2>().FinalScale = new Vector3(1.1f, 1.1f, 1f);
        var home = new Vector3(3f, 2f, 0f);
        tool.transform.position = home;
        bar.Host.Step(2);

        // Drags up and to the right, away from the juicer, so the release happens without any
        // contact.
        bar.Host.PressAtWorld(home).DragToWorld(home + new Vector3(2f, 1.5f, 0f), 6);
        Assert.False(tool.GetComponent<ScaleHelper2>()!.enabled);
        bar.Host.Release().Step(30);

        Assert.Equal(home, tool.transform.position);
        Assert.True(tool.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(Bar.Retired(tool));
    }

    static readonly Vector3 JuicerSpot = new(0f, -2f, 0f);

    /// <summary>Six fruits in; the seventh is dropped by the caller.</summary>
    static Bar SixFruitsIn()
    {
        var bar = new Bar();
        var spin = bar.M.JocerMachine.GetComponent<RotateHelper>()!;
        // Without a tilt set here, the checks that the juicer ends upright would prove nothing.
        // Five degrees back and forth in 0.1 s shows within a few frames.
        spin.FinalScale = new Vector3(0f, 0f, 5f);
        spin.loopType = LoopType.pingPong;
        spin.time = 0.1f;
        for (var i = 0; i < 6; i++)
        {
            bar.M.FruitCollider(bar.Fruit(i), bar.M.JocerMachine);
            bar.Host.Seconds(0.1f);
        }
        // Longer than the one second a fruit needs, so all six are counted and none is still
        // falling when the caller drops the seventh.
        bar.Host.Seconds(1.2f);
        Assert.Equal(6, bar.M.counter);
        return bar;
    }

    [Fact]
    public void A_juicer_held_while_the_seventh_fruit_drops_in_still_slides_to_its_spot_and_stays_there_when_let_go()
    {
        var bar = SixFruitsIn();
        var juicer = bar.M.JocerMachine;
        // The press comes before the seventh drop, so the juicer is already held when its slide
        // begins a second later. The slide's end must win over both the finger and the glide home
        // after release.
        bar.Host.PressAtWorld(juicer.transform.position);
        bar.M.FruitCollider(bar.Fruit(6), juicer);
        // the finger stays down and wanders a little through the slide
        bar.Host.DragToWorld(juicer.transform.position + new Vector3(0.5f, 0.8f, 0f), 90);
        bar.Host.Release().Seconds(1f);

        Assert.Equal(JuicerSpot, juicer.transform.position);
        Assert.True(bar.M.JocerButton.activeSelf);
    }

    [Fact]
    public void A_quick_tap_on_the_juicer_button_during_the_slide_does_not_stop_the_slide_and_the_juicer_stands_upright()
    {
        var bar = SixFruitsIn();
        var juicer = bar.M.JocerMachine;
        bar.M.FruitCollider(bar.Fruit(6), juicer);
        bar.Host.RunUntil(() => bar.M.JocerButton.activeSelf, 120, "the juicer button");
        bar.Host.Step(3);
        bar.M.JocerOn();
        // Four frames are about 0.067 s, less than the 0.1 s swing, so the juicer is caught
        // tilted. Stopping now must set it upright while the slide goes on.
        bar.Host.Step(4);
        Assert.NotEqual(0f, juicer.transform.eulerAngles.Z);
        bar.M.JocerOff();

        bar.Host.Seconds(0.6f);
        Assert.Equal(JuicerSpot, juicer.transform.position);
        Assert.Equal(0f, juicer.transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void Once_juiced_the_juicer_can_be_carried_to_the_glass_again()
    {
        var bar = SixFruitsIn();
        var juicer = bar.M.JocerMachine;
        bar.M.FruitCollider(bar.Fruit(6), juicer);
        // One second for the fruit and about half a second for the slide, so the juicer rests on
        // its spot and cannot be dragged yet.
        bar.Host.Seconds(1.6f);
        Assert.True(juicer.GetComponent<level3DragTool>()!.isStop);

        bar.M.JocerOn();
        // A full run takes about 8.18 s, so 8.3 s lets the juicer finish by itself, without
        // JocerOff. Only that finish frees it for dragging again.
        bar.Host.Seconds(8.3f);
        Assert.False(bar.M.isJocer);
        Assert.False(juicer.GetComponent<level3DragTool>()!.isStop);
        Assert.Equal(0f, juicer.transform.eulerAngles.Z, 3);
    }
}
