/*
 * Plays the toast step from dropping the bun to the finished toast moving off. The constructor
 * builds the bun, the toaster and the button by hand, hands them to the LevelManager and opens the
 * rig last. DropBunIn then causes the contact, half a second later the button appears, and
 * OnToaster starts five seconds of rattling. The tests sample the state just before and just after
 * each of these waits.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

/// <summary>A breakfast counter built in code: the bun on the left, the toaster in the middle, its button hidden.</summary>
public class ToasterStepTests
{
    readonly KitchenRig rig = new(ActivityScenes.Toast);
    readonly SceneObject bun;
    readonly SceneObject toaster;
    readonly SceneObject toast;
    readonly Button button;

    public ToasterStepTests()
    {
        var m = rig.Manager;
        m.pingPongHand = new SceneObject("pingPongHand");
        bun = new SceneObject("Bun");
        bun.transform.position = new Vector3(-4f, 0f, 0f);
        // Box() returns its collider switched off, so bun and toaster each turn theirs on to be
        // able to meet.
        Box(bun).enabled = true;
        bun.AddComponent<level3DragTool>();

        toaster = new SceneObject("ToastMachine");
        toaster.transform.position = new Vector3(0f, -1f, 0f);
        Box(toaster).enabled = true;
        toaster.AddComponent<RotateHelper>().enabled = false;
        // The order of creation matters: the tests reach the toaster's children by index,
        // bunInside as 0 and toast as 1. The button's ready and busy follow the same pattern.
        toaster.CreateChild("bunInside").SetActive(false);
        toast = toaster.CreateChild("toast");
        toast.SetActive(false);
        toast.AddComponent<MoveHelperGen>().enabled = false;
        m.toaster = toaster;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        m.stoveButton = canvas.CreateChild("ToasterButton");
        m.stoveButton.AddComponent<RectTransform>().size = new Vector2(200, 200);
        m.stoveButton.AddComponent<Image>();
        button = m.stoveButton.AddComponent<Button>();
        // The binding finds its method by name; nameof makes a rename of OnToaster carry over to
        // here.
        button.onClick.Add(new Binding { target = m, call = nameof(LevelManager.OnToaster) });
        m.stoveButton.CreateChild("ready");
        m.stoveButton.CreateChild("busy").SetActive(false);
        m.stoveButton.SetActive(false);
        // Opening comes after the wiring, so the manager starts with toaster, button and hand
        // already in place.
        rig.Open();
    }

    LevelManager Manager => rig.Manager;

    /// <summary>
    /// activeSelf is the object's own flag, so the answer stays the same when the parent is hidden.
    /// </summary>
    bool Child(SceneObject o, int i) => o.transform.GetChild(i).gameObject.activeSelf;

    void DropBunIn()
    {
        // The bun is set right onto the toaster, and two frames are enough for the contact to be
        // noticed.
        bun.transform.position = toaster.transform.position;
        rig.Host.Step(2);
    }

    [Fact]
    public void The_bun_drops_into_the_slot_and_is_hidden_half_a_second_after_its_first_contact()
    {
        DropBunIn();
        Assert.False(Manager.pingPongHand.activeSelf);
        Assert.False(bun.GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(toaster.GetComponent<BoxCollider2D>()!.enabled);
        // Unlike the pan on the stove, the bun's drag tool is not stopped; what ends the contact
        // is that both colliders go off.
        Assert.False(bun.GetComponent<level3DragTool>()!.isStop);

        rig.Host.Seconds(0.45f);
        Assert.True(bun.activeSelf);
        Assert.False(Manager.stoveButton.activeSelf);
        rig.Host.Seconds(0.1f);
        Assert.False(bun.activeSelf);
        Assert.True(Child(toaster, 0));
        Assert.True(Manager.stoveButton.activeSelf);
        Assert.Equal(1, rig.Celebrations);
        // A hidden object keeps its transform, so the resting place 0.2 above the toaster can
        // still be read.
        Assert.Equal(toaster.transform.position.Y + 0.2f, bun.transform.position.Y, 3);
    }

    [Fact]
    public void Toasting_rattles_five_seconds_then_the_next_button_beats_and_two_seconds_later_the_toast_moves()
    {
        DropBunIn();
        rig.Host.Seconds(0.6f);
        Manager.OnToaster();
        Assert.True(toaster.GetComponent<RotateHelper>()!.enabled);
        Assert.False(button.enabled);
        Assert.False(Manager.stoveButton.GetComponent<Image>()!.enabled);
        Assert.False(Child(Manager.stoveButton, 0));
        Assert.True(Child(Manager.stoveButton, 1));

        // 4.95 and 5.05 seconds enclose the end of the five-second rattle.
        rig.Host.Seconds(4.95f);
        Assert.False(Manager.nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        Assert.False(toast.activeSelf);
        rig.Host.Seconds(0.1f);
        Assert.True(Manager.nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        Assert.False(toaster.GetComponent<RotateHelper>()!.enabled);
        Assert.False(Child(toaster, 0));
        Assert.True(toast.activeSelf);
        Assert.True(Manager.stoveButton.GetComponent<Image>()!.enabled);
        // The image comes back but the Button stays disabled, and that is what makes a second
        // press do nothing.
        Assert.False(button.enabled);
        Assert.False(Child(Manager.stoveButton, 0));
        Assert.False(Child(Manager.stoveButton, 1));
        Assert.False(toast.GetComponent<MoveHelperGen>()!.enabled);

        // Counted from the press this is 6.95 seconds, and the next look is at 7.05: five of
        // rattling and two of waiting.
        rig.Host.Seconds(1.9f);
        Assert.False(toast.GetComponent<MoveHelperGen>()!.enabled);
        rig.Host.Seconds(0.1f);
        Assert.True(toast.GetComponent<MoveHelperGen>()!.enabled);
    }

    [Fact]
    public void The_toaster_button_works_once()
    {
        DropBunIn();
        rig.Host.Seconds(0.6f);
        // pressed as a child would, through the pointer
        rig.Host.Tap("Canvas/ToasterButton").Step();
        Assert.True(toaster.GetComponent<RotateHelper>()!.enabled);
        rig.Host.Seconds(5.1f);
        Assert.True(toast.activeSelf);

        // If this tap started a new run, the rattle would still be on after one second and the
        // busy child would show.
        rig.Host.Tap("Canvas/ToasterButton").Seconds(1f);
        Assert.False(toaster.GetComponent<RotateHelper>()!.enabled);
        Assert.False(Child(Manager.stoveButton, 1));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.03f)]
    [InlineData(0.05f)]
    public void The_rattle_ends_with_the_toaster_standing_upright_wherever_its_swing_was(float phase)
    {
        var rattle = toaster.GetComponent<RotateHelper>()!;
        rattle.FinalScale = new Vector3(0f, 0f, 2.5f);
        rattle.loopType = LoopType.pingPong;
        rattle.easeType = EaseType.easeInOutSine;
        // One swing lasts 0.07 seconds, so starts shifted by 0, 0.03 and 0.05 seconds are meant to
        // meet the five-second end at different points of the swing.
        rattle.time = 0.07f;
        DropBunIn();
        rig.Host.Seconds(0.6f + phase);
        Manager.OnToaster();
        rig.Host.Seconds(2f);
        // Makes sure the toaster really is tilted mid-run; without this the upright check below
        // could pass on a rattle that never moved.
        Assert.NotEqual(0f, toaster.transform.eulerAngles.Z);

        rig.Host.Seconds(3.3f);
        Assert.False(rattle.enabled);
        Assert.Equal(0f, toaster.transform.eulerAngles.Z, 3);
    }

    static BoxCollider2D Box(SceneObject o)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.2f, 1f);
        box.isTrigger = true;
        box.enabled = false;
        return box;
    }
}
