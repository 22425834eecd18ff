/*
 * Sets up everything the feeding and bedtime steps of the care controller touch, then offers
 * helpers that run those steps and read their outcome. The constructor fills the controller's
 * fields; Open advances one frame and chooses the animal; Start launches a routine by name; and
 * the pointer helpers carry tools the way a player would. State lives in the controller and its
 * scene objects, and this class keeps no copy of it. Several lookups use child indexes, so the
 * order of creation in the constructor and in Animal must be kept.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Care;

/// <summary>
/// A kitchen and bedroom built in code: a care controller with a level manager and a sound bank, one
/// animal with its blink, eating wobble and sleeping look, the lunch tray (powder, jug) beside the
/// bowl with the spoon resting in it, the tissue, the bottle and the two bedtime buttons. Tools and
/// buttons rest with their colliders and pulses off; the steps offer them.
/// </summary>
internal sealed class FeedingRig
{
    public static readonly Vector3 MouthAt = new(0f, 1f, 0f);
    /// <summary>
    /// Local to the spoon's holder, which stands at (-2, -2): in the world this is (0.2, 0.9),
    /// close to the mouth at (0, 1).
    /// </summary>
    public static readonly Vector3 SpoonAtMouth = new(2.2f, 2.9f, 0f);
    /// <summary>
    /// Local to the feeder's holder at (6, -1), so (0.5, -0.2) in the world.
    /// </summary>
    public static readonly Vector3 FeederAtMouth = new(-5.5f, 0.8f, 0f);
    public static readonly Vector3 SpoonRest = new(0.29f, 0.61f, 0f);

    public FeedingRig(string scene = "levelLunch", int fps = 50)
    {
        // A fixed seed makes random choices repeat from run to run. At the default 50 frames per
        // second one frame lasts 0.02 s, which sets how closely tests can bracket a moment.
        Host = new HeadlessHost(new HeadlessOptions { Fps = fps, Seed = 5 });
        Host.Engine.Scenes.SetActiveSceneName(scene);

        var bank = new SceneObject("Sounds").AddComponent<SoundsManagerr>();
        bank.ExpressionSound = [Sound("voice", 0.5f)];
        var kitchen = new SceneObject("LevelManager").AddComponent<LevelManager>();
        kitchen.fullEffects = [Effect("confetti")];
        kitchen.CompleteSound = Sound("complete", 0.5f);

        Care = new SceneObject("Controller").AddComponent<level3>();
        var c = Care;
        c.FingerEffect = new SceneObject("FingerEffect");
        c.FingerEffect.AddComponent<ParticleEffect>();
        // Clip lengths count in the tests: the powder, for example, tips again only after its 0.5
        // s sound has run out.
        c.clickSound = Sound("click", 0.2f);
        c.completion = Sound("completion", 0.5f);
        c.rubSound = Sound("rub", 0.5f);
        c.powderound = Sound("powder", 0.5f);
        c.waterSound = Sound("water", 0.5f);
        c.eatSound = Sound("eat", 1f);
        c.drinkSound = Sound("drink", 3f);
        c.explosion = [Effect("explosion0"), Effect("explosion1")];
        c.statusSlider = new SceneObject("StatusBar").AddComponent<Slider>();
        c.handIndi = new SceneObject("HandIndi");
        c.rays = new SceneObject("Rays");
        // Kept far below the scene until a step moves the rays beside a tool; a test then finds
        // them at local zero under that tool's holder.
        c.rays.transform.position = new Vector3(0f, -100f, 0f);

        c.animal = Animal();
        // Child 0 of the animal is "pets" and its child 0 is the kitten, as Animal creates them.
        var pet = c.animal.transform.GetChild(0).GetChild(0).gameObject;
        c.cats = [pet];

        c.group1 = new SceneObject("group1");
        c.group1.transform.position = new Vector3(-5f, 0f, 0f);
        c.powder = Tool("powder", c.group1, new Vector3(0f, 2f, 0f));
        Child(c.powder, "falling").AddComponent<ParticleEffect>();
        c.jug = Tool("jug", c.group1, new Vector3(0f, -1f, 0f));
        Child(c.jug, "water").AddComponent<ParticleEffect>();

        c.bowl = new SceneObject("bowl");
        c.bowl.transform.position = new Vector3(-2f, -2f, 0f);
        // The target's collider stays off until a tool is picked up, so nothing pours by mere
        // overlap beforehand.
        Box(c.bowl, 1.6f).enabled = false;
        // Child 0 is the powder and child 1 the water, the indexes BowlLayer takes. Both start
        // with alpha 0 and grow opaque as their tool pours.
        Look(c.bowl, "powderLayer").color = new Color(1f, 0.9f, 0.7f, 0f);
        Look(c.bowl, "waterLayer").color = new Color(0.7f, 0.85f, 1f, 0f);
        var spoonHolder = new SceneObject("spoonHolder");
        // The holder shares the bowl's position, so SpoonRest is an offset from the bowl: the
        // spoon rests at (-1.71, -1.39) in the world.
        spoonHolder.transform.position = c.bowl.transform.position;
        c.spoon = Tool("spoon", spoonHolder, SpoonRest);
        // Must stay the spoon's first child, because Spoonful reads child 0 to tell a full spoon
        // from an empty one.
        Child(c.spoon, "spoonful").SetActive(false);
        c.spoon.SetActive(false);
        c.spoonPos = [SpoonAtMouth, SpoonAtMouth + new Vector3(0f, 0.2f, 0f)];

        c.dummyMouth = new SceneObject("dummyMouth");
        c.dummyMouth.transform.position = MouthAt;
        Box(c.dummyMouth, 0.8f).enabled = false;
        c.dustM = new SceneObject("dustM");
        c.dustM.transform.position = MouthAt;
        c.dustM.AddComponent<SpriteRenderer>();
        c.dustM.SetActive(false);
        c.tissue2 = Tool("tissue2", new SceneObject("tissueBox"), Vector3.Zero);
        // The holder is moved and not the tissue, so the tissue's resting place is local zero. The
        // feeder below is set up the same way.
        c.tissue2.transform.parent!.gameObject.transform.position = new Vector3(4f, -3f, 0f);
        // The object is active but its picture is off; a test of the offered tissue therefore has
        // to check the renderer as well.
        c.tissue2.AddComponent<SpriteRenderer>().enabled = false;

        c.feeder = Tool("feeder", new SceneObject("feederHolder"), Vector3.Zero);
        c.feeder.transform.parent!.gameObject.transform.position = new Vector3(6f, -1f, 0f);
        c.feeder.AddComponent<AnimationPlayer>().clip = Wobble();
        c.feederPos = [FeederAtMouth, FeederAtMouth];

        c.blanketBtn = Button("blanketBtn", new Vector3(-7f, 2f, 0f));
        c.lightBtn = Button("lightBtn", new Vector3(-7f, -1f, 0f));
        c.blanket = new SceneObject("blanket");
        c.blanket.SetActive(false);
        c.bgLight = new SceneObject("bgLight");
        c.bgLight.SetActive(false);
        c.lightSprite = new SceneObject("lamp");

        c.NextBtn = new SceneObject("NextBtn");
        c.NextBtn.AddComponent<ScaleHelper2>().enabled = false;
        c.tapButton = new SceneObject("tapButton");
        c.tapButton.SetActive(false);
        c.EatingMaskParent = new SceneObject("bites");
        c.EatingMaskParent.AddComponent<AudioSource>().clip = new AudioClip { name = "munch", length = 0.3f };
        // Five hidden bites, where the child index is the bite's number; the dessert test reads
        // them in this order.
        for (var i = 0; i < 5; i++)
            Child(c.EatingMaskParent, "bite" + i).SetActive(false);
    }

    public HeadlessHost Host { get; }

    public level3 Care { get; }

    public Slider Bar => Care.statusSlider;

    public bool BarShown => Bar.gameObject.activeSelf;

    public SceneObject BowlLayer(int i) => Care.bowl.transform.GetChild(i).gameObject;

    public SceneObject Spoonful => Care.spoon.transform.GetChild(0).gameObject;

    public bool MouthLive => Care.dummyMouth.GetComponent<BoxCollider2D>()!.enabled;

    public FeedingRig Open()
    {
        // One frame runs before the animal is chosen, so the components just added get their first
        // update.
        Host.Step();
        Care.chnageAnimal();
        return this;
    }

    public FeedingRig Start(string routine)
    {
        // Starts the routine without advancing time; the caller runs the frames.
        Care.StartRoutine(routine);
        return this;
    }

    /// <summary>Runs frames until this many seconds have passed since the mark.</summary>
    public FeedingRig Until(double mark, double seconds)
    {
        // The small tolerance absorbs rounding in the summed frame times. Three frames of 0.02 s
        // might add up to slightly less than 0.06, and without it a fourth frame would run and
        // shift a tightly timed check.
        while (Host.Elapsed < mark + seconds - 1e-6)
            Host.Step();
        return this;
    }

    /// <summary>Picks the tool up with the pointer, carries it to the mouth and holds it there; gives the time of the touch.</summary>
    public double BringToMouth(SceneObject tool)
    {
        // Waiting here lets callers ask for the next spoonful straight after the last one, without
        // knowing how long the step rests in between.
        Host.RunUntil(() => FeedingRig.Offered(tool), 300, tool.name + " offered");
        Host.PressAtWorld(tool.transform.position);
        Host.DragToWorld(MouthAt, 8);
        // The tool's collider going off is the sign that the touch was accepted. The pointer is
        // still down on return, so the caller decides when to release it.
        Host.RunUntil(() => !tool.GetComponent<BoxCollider2D>()!.enabled, 20, tool.name + " touching the mouth");
        return Host.Elapsed;
    }

    /// <summary>Three spoonfuls fed through the pointer, each let go after it touched; the wipe comes next.</summary>
    public FeedingRig FeedThreeSpoonfuls()
    {
        for (var i = 0; i < 3; i++)
        {
            BringToMouth(Care.spoon);
            Host.Release();
        }
        // Counted from the last release, this passes the third spoon's return at about 2.3 s but
        // ends before the tray begins to slide, so callers still have to wait for the tissue.
        Host.Seconds(2.4f);
        return this;
    }

    /// <summary>
    /// All four conditions are needed: a tool may be visible with its collider on and yet be
    /// stopped, or be ready to carry without its pulse inviting the player.
    /// </summary>
    public static bool Offered(SceneObject tool) =>
        tool.activeInHierarchy && tool.GetComponent<BoxCollider2D>()!.enabled && tool.GetComponent<ScaleHelper2>()!.enabled && !tool.GetComponent<level3DragTool>()!.isStop;

    /// <summary>
    /// Not the opposite of Offered: a hidden tool whose collider is on is neither of the two. The
    /// pulse is not looked at, so tests check it separately.
    /// </summary>
    public static bool Retired(SceneObject tool) => !tool.GetComponent<BoxCollider2D>()!.enabled && tool.GetComponent<level3DragTool>()!.isStop;

    /// <summary>
    /// Leaves isStop out, because the rig sets it on the bedtime buttons to keep them from being
    /// dragged.
    /// </summary>
    public static bool Pressable(SceneObject button) => button.GetComponent<BoxCollider2D>()!.enabled && button.GetComponent<ScaleHelper2>()!.enabled;

    public static float Alpha(SceneObject o) => o.GetComponent<SpriteRenderer>()!.color.a;

    /// <summary>
    /// Degrees about the z axis; an upright tool gives 0.
    /// </summary>
    public static float TiltOf(SceneObject o) => o.transform.eulerAngles.Z;

    static AudioSource Sound(string name, float length)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = new AudioClip { name = name, length = length };
        return source;
    }

    static ParticleEffect Effect(string name) => new SceneObject(name).AddComponent<ParticleEffect>();

    static SceneObject Child(SceneObject parent, string name) => parent.CreateChild(name);

    static SpriteRenderer Look(SceneObject parent, string name) => Child(parent, name).AddComponent<SpriteRenderer>();

    static BoxCollider2D Box(SceneObject o, float size)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        // A trigger reports the overlap without pushing the bodies apart, so a tool can be held
        // right over its target.
        box.isTrigger = true;
        return box;
    }

    /// <summary>
    /// Turns to 3 degrees at 0.5 s and back to 0 at 1 s, once, so the animal ends at the angle it
    /// started from.
    /// </summary>
    static AnimationClip Wobble() => new()
    {
        name = "wobble",
        wrap = ClipWrap.Once,
        keys = [new AnimationKey { time = 0f, rotation = 0f }, new AnimationKey { time = 0.5f, rotation = 3f }, new AnimationKey { time = 1f, rotation = 0f }],
    };

    /// <summary>The animal: its pets (one here), then its sleeping look as child 1, and the eyes that blink.</summary>
    static SceneObject Animal()
    {
        // Children must be added in the order pets, sleep, eyes, since the constructor and the
        // controller's sleeping look go by index.
        var root = new SceneObject("animal");
        var pets = Child(root, "pets");
        Child(pets, "kitten").SetActive(false);
        Child(root, "sleep").SetActive(false);
        var closed = Child(Child(root, "eyes"), "closed");
        closed.SetActive(false);
        root.AddComponent<EyeClose>().closeEye = closed;
        root.AddComponent<AnimationPlayer>().clip = Wobble();
        return root;
    }

    /// <summary>A tool at a place in its holder, collider and pulse off.</summary>
    static SceneObject Tool(string name, SceneObject holder, Vector3 local)
    {
        var tool = holder.CreateChild(name, local);
        Box(tool, 0.8f).enabled = false;
        ToolParts.Waiting(tool);
        return tool;
    }

    /// <summary>A bedtime button: pressed, not dragged; collider and pulse off until its turn.</summary>
    static SceneObject Button(string name, Vector3 at)
    {
        var button = new SceneObject(name);
        button.transform.position = at;
        Box(button, 1.4f).enabled = false;
        // Waiting gives back the drag component, and stopping it is what makes this a button to
        // press and not a tool to carry.
        ToolParts.Waiting(button).isStop = true;
        return button;
    }
}
