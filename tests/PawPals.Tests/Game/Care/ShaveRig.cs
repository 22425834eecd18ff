/*
 * Builds the barber scene that the shaving tests run on. The constructor creates tools, face
 * layers and spots and assigns them to the care script of a bath rig, and Open must follow before
 * any step is started. Tests then start a single tool's blink routine, or call ShaveAndFoam to
 * arrive at the razor. The steps and tests find tool parts by child index, so the order of
 * creation matters.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Care;

/// <summary>
/// A barber's chair built in code on the bathroom rig: the tray with the shaver, foam brush and
/// razor in holders (each with its contact trigger and effects at the children the steps use),
/// the beard and moustaches over the stubble, the shaver's spots tagged "Finish" and the chin's
/// foam spots tagged "mask" in a row, the foam layer, and a next button with its pulse off.
/// </summary>
internal sealed class ShaveRig
{
    public static readonly Vector3 ShaverSpotsAt = new(-3f, -3f, 0f);
    public static readonly Vector3 FoamSpotsAt = new(-3f, -1f, 0f);
    /// <summary>
    /// Wide enough that a contact box of 0.3 centred on one spot, whose radius is 0.3, cannot reach
    /// the next.
    /// </summary>
    public const float SpotGap = 1.5f;

    /// <summary>
    /// The spot counts set how many touches finish a step: with four shaver spots, each is worth a
    /// quarter of the bar.
    /// </summary>
    public ShaveRig(int shaverSpots = 4, int foamSpots = 5)
    {
        Bath = new BathRig(ActivityScenes.BarberAndStyle);
        var c = Care;
        c.shaverSound = Sound("shaver");
        c.scissorSound = Sound("scissor");
        c.group1 = new SceneObject("tray");

        c.shaver = Tool("shaver", 0);
        // The effect is added before the trigger, making the shaver's trigger child 1. The brush
        // and the razor have theirs as child 0.
        Effect(c.shaver, "buzz");
        Trigger(c.shaver, "shaverCollider");
        c.brushM = Tool("brushM", 1);
        Trigger(c.brushM, "brushMCollider");
        Effect(c.brushM, "lather");
        c.razor = Tool("razor", 2);
        Trigger(c.razor, "razorCollider");

        var face = new SceneObject("face");
        c.beard = Look(face, "beard");
        c.moustaches = Look(face, "moustaches");
        c.beardSmall = Look(face, "beardSmall");
        c.foam2 = Look(face, "foam2");
        // Hidden until the foam brush is offered, which is when the step shows it.
        c.foam2.SetActive(false);
        c.maskShaver = Spots(face, "maskShaver", "Finish", shaverSpots, ShaverSpotsAt);
        c.maskFoam = Spots(face, "maskFoam", "mask", foamSpots, FoamSpotsAt);

        // The pulse starts off so that a test can tell when the razor step has switched it on.
        c.NextBtn.AddComponent<ScaleHelper2>().enabled = false;
    }

    public BathRig Bath { get; }

    public HeadlessHost Host => Bath.Host;

    public level3 Care => Bath.Care;

    public SceneObject[] Tools => [Care.shaver, Care.brushM, Care.razor];

    public SceneObject[] ShaverSpots => BathRig.Children(Care.maskShaver.transform);

    public SceneObject[] FoamSpots => BathRig.Children(Care.maskFoam.transform);

    public ShaveRig Open()
    {
        Bath.Open();
        return this;
    }

    /// <summary>From the shaver's offer to the razor's: every spot of each step touched once.</summary>
    public ShaveRig ShaveAndFoam()
    {
        // Only the shaver's routine is started here. The last spot of each step has to bring on
        // the next tool, so a broken handover fails in one of the waits below.
        Care.StartRoutine(nameof(level3.shaverBlink));
        Host.RunUntil(() => BathRig.Offered(Care.shaver), 200, "shaver offered");
        foreach (var spot in ShaverSpots)
            Care.shaveHair(spot);
        Host.RunUntil(() => BathRig.Offered(Care.brushM), 200, "foam brush offered");
        foreach (var spot in FoamSpots)
            Care.foamApply(spot);
        Host.RunUntil(() => BathRig.Offered(Care.razor), 200, "razor offered");
        return this;
    }

    static AudioSource Sound(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = new AudioClip { name = name, length = 0.5f };
        return source;
    }

    SceneObject Tool(string name, int slot)
    {
        // Slots 0, 1 and 2 sit at heights 3, 1 and -1 inside the tray.
        var holder = Care.group1.CreateChild(name + "Holder", new Vector3(6f, 3f - slot * 2f, 0f));
        var tool = holder.CreateChild(name);
        var box = tool.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.8f, 0.8f);
        box.isTrigger = true;
        box.enabled = false;
        ToolParts.Waiting(tool);
        return tool;
    }

    static void Effect(SceneObject tool, string name) => tool.CreateChild(name).AddComponent<ParticleEffect>();

    static void Trigger(SceneObject tool, string name)
    {
        var trigger = tool.CreateChild(name);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.3f, 0.3f);
        box.isTrigger = true;
        box.enabled = false;
        trigger.AddComponent<level3DragTool>();
    }

    static SceneObject Look(SceneObject parent, string name)
    {
        var look = parent.CreateChild(name);
        look.AddComponent<SpriteRenderer>();
        return look;
    }

    /// <summary>
    /// Lays the spots out to the right of the start, so four from x = -3 stand at -3, -1.5, 0 and
    /// 1.5. They begin inactive with mask and collider off, and a tool's blink routine has to bring
    /// them to life.
    /// </summary>
    static SceneObject Spots(SceneObject parent, string name, string tag, int count, Vector3 at)
    {
        var group = parent.CreateChild(name);
        for (var i = 0; i < count; i++)
        {
            var spot = group.CreateChild(name + i, at + new Vector3(i * SpotGap, 0f, 0f));
            spot.tag = tag;
            spot.AddComponent<SpriteMask>().enabled = false;
            var circle = spot.AddComponent<CircleCollider2D>();
            circle.radius = 0.3f;
            circle.isTrigger = true;
            circle.enabled = false;
            spot.SetActive(false);
        }
        return group;
    }
}
