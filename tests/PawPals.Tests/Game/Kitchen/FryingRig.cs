using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

/// <summary>
/// A stove corner built in code on top of the kitchen rig: the pan tool on the left, the stove's
/// trigger area in the middle, the standing pan (hidden) above it, the oil bottle and the egg on the
/// right, and a mixing bowl with a spoon for the other recipe. Tools rest with collider and pulse off.
/// </summary>
internal sealed class FryingRig
{
    public static readonly Vector3 Stove = new(0f, -2f, 0f);

    public FryingRig(string scene = ActivityScenes.Frying)
    {
        Kitchen = new KitchenRig(scene);
        var m = Manager;
        Kitchen.Bank.ShampoSound = Sound("pour");
        Kitchen.Bank.ShowerSound = Sound("crack");
        m.pingPongHand = new SceneObject("pingPongHand");

        PanTool = Tool("pan", new Vector3(-5f, -2f, 0f), withClip: false);
        PanTool.GetComponent<BoxCollider2D>()!.enabled = true;
        StoveCollider = Target("StoveCollider", Stove);

        m.pan = Target("pan", Stove + new Vector3(0f, 0.2f, 0f));
        Pulsing(m.pan.CreateChild("oil"));
        m.pan.CreateChild("egg").SetActive(false);
        m.pan.SetActive(false);

        m.OilBottle = Tool("OilTool", new Vector3(5f, 1f, 0f), withClip: true);
        m.Egg = Tool("Egg", new Vector3(5f, -1f, 0f), withClip: true);
        m.Spoon = Tool("spoonv", new Vector3(5f, -3f, 0f), withClip: false);
        m.stoveButton.SetActive(false);

        Bowl = Target("bowl", new Vector3(3f, -3f, 0f));
        for (var i = 0; i < 6; i++)
        {
            var part = Bowl.CreateChild("part" + i);
            if (i == 4)
                Pulsing(part);
            if (i == 3)
                part.SetActive(false);
        }
    }

    public KitchenRig Kitchen { get; }

    public HeadlessHost Host => Kitchen.Host;

    public LevelManager Manager => Kitchen.Manager;

    public SceneObject PanTool { get; }

    public SceneObject StoveCollider { get; }

    public SceneObject Bowl { get; }

    public FryingRig Open()
    {
        Kitchen.Open();
        return this;
    }

    /// <summary>Puts the tool over the target for two frames: longer than one physics step, so the contact is found.</summary>
    public FryingRig Touch(SceneObject tool, SceneObject target)
    {
        tool.transform.position = target.transform.position;
        Host.Step(2);
        return this;
    }

    public static bool Offered(SceneObject tool) =>
        tool.GetComponent<BoxCollider2D>()!.enabled && tool.GetComponent<ScaleHelper2>()!.enabled;

    public static bool Spent(SceneObject tool) =>
        !tool.GetComponent<BoxCollider2D>()!.enabled && tool.GetComponent<level3DragTool>()!.isStop && tool.GetComponent<AnimationPlayer>()!.isPlaying;

    public static bool Pulses(SceneObject o) => KitchenParts.Pulses(o);

    static SceneObject Tool(string name, Vector3 at, bool withClip) => KitchenParts.Tool(name, at, withClip ? KitchenParts.Turn("tip", 2f, 90f) : null);

    static SceneObject Target(string name, Vector3 at) => KitchenParts.Target(name, at);

    static ScaleHelper2 Pulsing(SceneObject o) => KitchenParts.Pulsing(o);

    static AudioSource Sound(string name) => KitchenParts.Sound(name);
}
