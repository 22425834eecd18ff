using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

/// <summary>
/// A baking corner built in code on top of the kitchen rig, run at 50 frames a second so that each
/// frame is one physics step: the bowl with its six children, flour, sugar, salt, egg, oil and the
/// spoon on the right, the dough with its flat dough and three pieces on the left, the rolling pin
/// and three cutters below. Tools rest with collider and pulse off, except the flour.
/// </summary>
internal sealed class BakingRig
{
    public static readonly Vector3 BowlAt = new(3f, -1f, 0f);
    public static readonly Vector3 DoughAt = new(-3f, -1f, 0f);
    public static readonly Color MixtureTint = new(0.9f, 0.8f, 0.4f, 0f);

    public BakingRig(string scene = "levelBake")
    {
        Kitchen = new KitchenRig(scene, doughPieces: 3, fps: 50);
        var m = Manager;
        Kitchen.Bank.rubSound = Sound("rub");
        Kitchen.Bank.CombSound = Sound("stir");
        Kitchen.Bank.ShampoSound = Sound("pour");
        Kitchen.Bank.ShowerSound = Sound("crack");
        m.pingPongHand = new SceneObject("pingPongHand");

        Bowl = Target("bowl", BowlAt);
        for (var i = 0; i < 6; i++)
        {
            var part = Bowl.CreateChild("part" + i);
            if (i is 0 or 1 or 2 or 4)
                Pulsing(part);
            if (i == 3)
                part.SetActive(false);
        }
        Bowl.transform.GetChild(5).gameObject.AddComponent<SpriteRenderer>().color = MixtureTint;
        m.pan = Bowl;

        Flour = Tool("floor", new Vector3(7f, 3f, 0f), withClip: true);
        Offer(Flour);
        m.sugarTool = Tool("SugarTool", new Vector3(7f, 1.5f, 0f), withClip: true);
        m.SaltTool = Tool("saltTool", new Vector3(7f, 0f, 0f), withClip: true);
        m.Egg = Tool("Egg", new Vector3(7f, -1.5f, 0f), withClip: true);
        m.OilBottle = Tool("OilTool", new Vector3(7f, -3f, 0f), withClip: true);
        m.Spoon = Tool("spoonv", new Vector3(7f, -4.5f, 0f), withClip: false);

        Dough = Target("dough", DoughAt);
        Dough.AddComponent<AnimationPlayer>().clip = new AnimationClip
        {
            name = "squash",
            wrap = ClipWrap.Once,
            keys = [new AnimationKey { time = 0f, localScale = new Vector3(1.1f, 0.9f, 1f) }, new AnimationKey { time = 0.4f, localScale = Vector3.One }],
        };
        Dough.CreateChild("puff").AddComponent<ParticleEffect>();
        m.flatDough.transform.position = DoughAt;
        m.flatDough.AddComponent<SpriteRenderer>().color = new Color(1f, 0.9f, 0.7f, 0f);
        foreach (var piece in Pieces)
            piece.SetActive(false);

        Roller = Tool("roller", new Vector3(-3f, -4f, 0f), withClip: false);
        Cutters = new SceneObject("cutters");
        Cutters.transform.position = new Vector3(-6f, 2f, 0f);
        m.shapes = [Cutter("shape1", 0), Cutter("shape2", 1), Cutter("shape3", 2)];
    }

    public KitchenRig Kitchen { get; }

    public HeadlessHost Host => Kitchen.Host;

    public LevelManager Manager => Kitchen.Manager;

    public SceneObject Bowl { get; }

    public SceneObject Flour { get; }

    public SceneObject Dough { get; }

    public SceneObject Roller { get; }

    public SceneObject Cutters { get; }

    public SceneObject[] Pieces => Enumerable.Range(0, Manager.flatDough.transform.childCount).Select(i => Manager.flatDough.transform.GetChild(i).gameObject).ToArray();

    public SpriteRenderer Mixture => Bowl.transform.GetChild(5).GetComponent<SpriteRenderer>()!;

    public SpriteRenderer FlatDough => Manager.flatDough.GetComponent<SpriteRenderer>()!;

    public BakingRig Open()
    {
        Kitchen.Open();
        return this;
    }

    /// <summary>Puts the tool over the target: the next physics step begins the contact.</summary>
    public BakingRig Over(SceneObject tool, SceneObject target)
    {
        tool.transform.position = target.transform.position;
        return this;
    }

    /// <summary>Over the target for two physics steps: the contact begins and is kept once.</summary>
    public BakingRig Touch(SceneObject tool, SceneObject target)
    {
        Over(tool, target);
        Host.Step(2);
        return this;
    }

    /// <summary>Lifts the tool well away from everything.</summary>
    public BakingRig Lift(SceneObject tool)
    {
        tool.transform.position = new Vector3(0f, 40f, 0f);
        Host.Step();
        return this;
    }

    public static bool Offered(SceneObject tool) => FryingRig.Offered(tool);

    public static bool Pulses(SceneObject o) => KitchenParts.Pulses(o);

    SceneObject Cutter(string name, int slot)
    {
        var cutter = Cutters.CreateChild(name, new Vector3(slot * 1.2f, 0f, 0f));
        cutter.tag = "Player";
        var box = cutter.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.6f, 0.6f);
        box.isTrigger = true;
        box.enabled = false;
        Pulsing(cutter);
        cutter.AddComponent<level3DragTool>();
        return cutter;
    }

    static void Offer(SceneObject tool)
    {
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
        tool.GetComponent<ScaleHelper2>()!.enabled = true;
    }

    static SceneObject Tool(string name, Vector3 at, bool withClip) => KitchenParts.Tool(name, at, withClip ? KitchenParts.Turn("pour", 1f, 100f) : null);

    static SceneObject Target(string name, Vector3 at) => KitchenParts.Target(name, at);

    static ScaleHelper2 Pulsing(SceneObject o) => KitchenParts.Pulsing(o);

    static AudioSource Sound(string name) => KitchenParts.Sound(name);
}
