/*
 * Drives the level3 controller through the bath without a real scene file. The constructor lays
 * out the objects, Open runs the first frame and binds the chosen animal's parts, and the Finish
 * methods play one step each. A Finish method waits until its tool is offered, calls the contact
 * handler directly instead of dragging, then lets 1.1 s pass so the next tool is offered. The
 * steps must be played in order (shampoo, sponge, shower, towel, then dryer or comb), because a
 * tool is offered only when the one before it is done. Parts are found by child index, so the
 * order in which children are created matters.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Care;

/// <summary>
/// A bathroom built in code: a care controller with a level manager and a sound bank, two animals
/// with the shared parts layout, and the six bath tools in holders along the right edge. The tools
/// rest with their colliders off and their pulse off; the steps offer them.
/// </summary>
internal sealed class BathRig
{
    public const float HeadY = 1f;
    /// <summary>
    /// Spot i sits at x = -3 + 1.5 * i, y = -2, so the default five run from -3 to 3. With a radius
    /// of 0.3 they stay 0.9 apart, and a touch on one does not reach its neighbour.
    /// </summary>
    static readonly Vector2 SpotRow = new(-3f, -2f);
    const float SpotGap = 1.5f;

    /// <summary>
    /// At 50 fps a frame lasts 0.02 s, which the timing checks in the tests count on. The fixed
    /// seed makes runs repeatable, and assetsRoot is needed only by tests that load a real scene.
    /// </summary>
    public BathRig(string scene = ActivityScenes.Bath, int spots = 5, int fps = 50, string? assetsRoot = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Fps = fps, Seed = 11, AssetsRoot = assetsRoot });
        // The name must be in place before Open, because the controller chooses by it which parts
        // to bind and whether to offer the shampoo.
        Host.Engine.Scenes.SetActiveSceneName(scene);

        var bank = new SceneObject("Sounds").AddComponent<SoundsManagerr>();
        // With a single voice in the bank, a test can read the play count at index 0 whichever
        // entry is picked.
        bank.ExpressionSound = [Sound("voice")];

        var kitchen = new SceneObject("LevelManager").AddComponent<LevelManager>();
        kitchen.fullEffects = [Effect("confetti")];
        kitchen.CompleteSound = Sound("complete");
        Kitchen = kitchen;

        Care = new SceneObject("Controller").AddComponent<level3>();
        var c = Care;
        c.FingerEffect = new SceneObject("FingerEffect");
        c.FingerEffect.AddComponent<ParticleEffect>();
        c.clickSound = Sound("click");
        c.completion = Sound("completion");
        c.rubSound = Sound("rub");
        c.dropSound = Sound("drop");
        c.showerSound = Sound("shower");
        c.dryerSound = Sound("dryer");
        c.combSound = Sound("comb");
        c.explosion = [Effect("explosion0"), Effect("explosion1")];
        c.bubbles = Effect("bubbles");
        c.hairParticle = Effect("hairParticle");
        var bar = new SceneObject("StatusBar");
        c.statusSlider = bar.AddComponent<Slider>();
        c.handIndi = new SceneObject("HandIndi");
        c.rays = new SceneObject("Rays");
        c.NextBtn = new SceneObject("NextBtn");
        c.NextBtn.AddComponent<HeartBeatAnimationEffect>().enabled = false;
        c.NextBtn.SetActive(false);
        // One empty slot, which Open fills with the animal's child 5, the fluffed look.
        c.hairDryer = [null!];
        // Stays in place outside the spa; only there does Open replace it with the animal's own
        // part, so a test can tell the two cases apart.
        c.hairSpa = new SceneObject("placeholderHairSpa");
        // The position in this array is the number stored under ShellKeys.AnimalSelected: 0 is the
        // kitten, 1 the puppy.
        c.cats = [Animal("kitten", spots), Animal("puppy", spots)];

        c.shampoo = Tool("shampoo", 0);
        Child(c.shampoo, "stream").AddComponent<ParticleEffect>();
        c.sponge = Tool("sponge", 1);
        ContactTrigger(c.sponge, "spongeCollider");
        c.shower2 = Tool("shower2", 2);
        // The trigger has to be created before the water, because it is looked up as child 0 of
        // the tool.
        ContactTrigger(c.shower2, "showerCollider2");
        Child(c.shower2, "water").AddComponent<ParticleEffect>();
        c.towel = Tool("towel", 3);
        c.towel.AddComponent<SpriteRenderer>();
        Child(c.towel, "open").AddComponent<SpriteRenderer>().enabled = false;
        c.dryer = Tool("dryer", 4);
        Child(c.dryer, "air").AddComponent<ParticleEffect>();
        c.comb = Tool("comb", 5);
    }

    public HeadlessHost Host { get; }

    public level3 Care { get; }

    public LevelManager Kitchen { get; }

    public SceneObject[] BathTools => [Care.shampoo, Care.sponge, Care.shower2, Care.towel, Care.dryer, Care.comb];

    /// <summary>
    /// Child 0 is the body and its child 2 the parts, after eyes and mouth.
    /// </summary>
    public SceneObject Parts(int animal) => Care.cats[animal].transform.GetChild(0).GetChild(2).gameObject;

    /// <summary>
    /// Reads the foam bound to the controller, so it is usable only after Open in a scene that
    /// binds the bath parts. Child 0 of the foam is the full layer, child 1 the group of spots.
    /// </summary>
    public SceneObject[] Spots => Children(Care.foam.transform.GetChild(1));

    public Slider Bar => Care.statusSlider;

    public bool BarShown => Bar.gameObject.activeSelf;

    /// <summary>Lets everything start, then shows the chosen animal and binds its parts, as the scene's opening does.</summary>
    public BathRig Open()
    {
        // The first step lets the components start before the animal is chosen. A test that stores
        // an animal number or changes controller fields for the opening must do so before calling
        // Open.
        Host.Step();
        Care.chnageAnimal();
        return this;
    }

    public static level3DragTool DragTool(SceneObject o) => o.GetComponent<level3DragTool>()!;

    public static bool Offered(SceneObject tool) =>
        tool.GetComponent<BoxCollider2D>()!.enabled && tool.GetComponent<ScaleHelper2>()!.enabled && !DragTool(tool).isStop;

    /// <summary>
    /// Not the plain opposite of Offered: a tool whose collider is on but whose drag has stopped is
    /// neither.
    /// </summary>
    public static bool Retired(SceneObject tool) => !tool.GetComponent<BoxCollider2D>()!.enabled && DragTool(tool).isStop;

    public static float Alpha(SceneObject o) => o.GetComponent<SpriteRenderer>()!.color.a;

    /// <summary>One contact call of a head step's handler, as the drag tool makes it.</summary>
    public Action HeadContact(string tool) => tool switch
    {
        "shampoo" => Care.shampooApply,
        "towel" => Care.towelRub,
        "dryer" => Care.dryerRub,
        "comb" => Care.combRubbing,
        _ => throw new ArgumentException(tool),
    };

    /// <summary>Rubs a head step until it is done (255 calls), then waits for the next tool to be offered.</summary>
    public BathRig FinishHeadStep(string toolName)
    {
        var tool = BathTools.Single(t => t.name == toolName);
        Host.RunUntil(() => Offered(tool), 200, toolName + " offered");
        var rub = HeadContact(toolName);
        // The fill is just under 0.9 after 254 calls and the 255th completes the step, so one call
        // fewer would leave the tool unfinished and the next one never offered.
        for (var i = 0; i < 255; i++)
            rub();
        Host.Seconds(1.1f);
        return this;
    }

    public BathRig FinishSponge()
    {
        Host.RunUntil(() => Offered(Care.sponge), 200, "sponge offered");
        foreach (var spot in Spots)
            Care.spongeRub(spot);
        Host.Seconds(1.1f);
        return this;
    }

    public BathRig FinishShower()
    {
        Host.RunUntil(() => Offered(Care.shower2), 200, "shower offered");
        // The shower is done one spot early: with five spots the fourth call completes it, so the
        // last spot is left out.
        foreach (var spot in Spots[..^1])
            Care.showerApply2(spot);
        Host.Seconds(1.1f);
        return this;
    }

    /// <summary>Through shampoo, sponge and shower, so the towel is offered next.</summary>
    public BathRig UpToTheTowel() => FinishHeadStep("shampoo").FinishSponge().FinishShower();

    /// <summary>
    /// Direct children only, in creation order, inactive ones included.
    /// </summary>
    public static SceneObject[] Children(Transform parent) =>
        Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).gameObject).ToArray();

    static AudioSource Sound(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = new AudioClip { name = name, length = 0.5f };
        return source;
    }

    static ParticleEffect Effect(string name) => new SceneObject(name).AddComponent<ParticleEffect>();

    static SceneObject Child(SceneObject parent, string name) => parent.CreateChild(name);

    static SpriteRenderer Look(SceneObject parent, string name) => Child(parent, name).AddComponent<SpriteRenderer>();

    /// <summary>A tool resting at the origin of its holder on the right, collider and pulse off.</summary>
    static SceneObject Tool(string name, int slot)
    {
        var holder = new SceneObject(name + "Holder");
        // The holder carries the world position and the tool stays at local zero, so a tool is
        // home exactly when its localPosition is zero. Slots go down from y = 4 in steps of 1.5:
        // slot 5 is at -3.5.
        holder.transform.position = new Vector3(7f, 4f - slot * 1.5f, 0f);
        var tool = holder.CreateChild(name);
        var box = tool.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.8f, 0.8f);
        box.isTrigger = true;
        box.enabled = false;
        ToolParts.Waiting(tool);
        return tool;
    }

    /// <summary>The small trigger a spot tool carries as its child 0, off until the tool is held.</summary>
    static void ContactTrigger(SceneObject tool, string name)
    {
        var trigger = Child(tool, name);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.3f, 0.3f);
        box.isTrigger = true;
        box.enabled = false;
        trigger.AddComponent<level3DragTool>();
    }

    /// <summary>An animal: child 0 holds, at its child 2, the parts the bath changes.</summary>
    static SceneObject Animal(string name, int spots)
    {
        var root = new SceneObject(name);
        var body = Child(root, "body");
        Child(body, "eyes");
        Child(body, "mouth");
        var parts = Child(body, "parts");

        // From here on the order is a contract: dust 0, shampooDrops 1, foam 2, waterDrops 3,
        // headCollider 4, fluffed 5, hairSpa 6, maskScissor 7. Insert a new part at the end, or
        // the controller binds the wrong objects.
        var dust = Child(parts, "dust");
        Look(dust, "dirt0");
        Look(dust, "dirt1");
        var lather = Child(parts, "shampooDrops");
        // The lather starts invisible; the shampoo step brings it to full alpha and the sponge
        // fades it again.
        Look(lather, "lather0").color = new Color(1, 1, 1, 0);
        Look(lather, "lather1").color = new Color(1, 1, 1, 0);
        var foam = Child(parts, "foam");
        Look(foam, "foamLayer").gameObject.SetActive(false);
        var spotGroup = Child(foam, "spots");
        for (var i = 0; i < spots; i++)
        {
            var spot = spotGroup.CreateChild("spot" + i, new Vector3(SpotRow.X + i * SpotGap, SpotRow.Y, 0f));
            spot.tag = "mask";
            spot.AddComponent<SpriteMask>().enabled = false;
            var circle = spot.AddComponent<CircleCollider2D>();
            circle.radius = 0.3f;
            circle.isTrigger = true;
            // Off like its mask. After the sponge step both are on, ready for the shower.
            circle.enabled = false;
        }
        Look(parts, "waterDrops").color = new Color(0.6f, 0.8f, 1f, 0f);
        var head = Child(parts, "headCollider");
        // The 2 by 2 box covers y from 0 to 2, clear of the spots, whose upper edge is at -1.7, so
        // a tool on the head does not touch them.
        head.transform.localPosition = new Vector3(0f, HeadY, 0f);
        var headBox = head.AddComponent<BoxCollider2D>();
        headBox.size = new Vector2(2f, 2f);
        headBox.isTrigger = true;
        headBox.enabled = false;
        Child(parts, "fluffed").SetActive(false);
        Look(parts, "hairSpa");
        Child(parts, "maskScissor");
        // Both animals start hidden; Open shows the chosen one.
        root.SetActive(false);
        return root;
    }
}
