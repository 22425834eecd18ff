using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Care;

/// <summary>
/// A clinic built in code: a care controller with a level manager and a sound bank, two animals,
/// the tool tray on the left with the eye dropper, the tissue and the spray, the tweezers beside it,
/// the eye, nose and head areas, three splinters in a row and the plate on the right. Everything
/// rests with its colliders off and its pulse off, as the scene opens.
/// </summary>
internal sealed class ClinicRig
{
    public static readonly Vector3[] NosePlaces = [new(0.1f, 2f, 0f), new(0.3f, 1.5f, 0f)];

    public ClinicRig(int animal = 0, int fps = 50)
    {
        Host = new HeadlessHost(new HeadlessOptions { Fps = fps, Seed = 5 });
        Host.Engine.Scenes.SetActiveSceneName(ActivityScenes.Doctor);
        Host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, animal);

        var bank = new SceneObject("Sounds").AddComponent<SoundsManagerr>();
        bank.ExpressionSound = [Sound("voice")];
        var kitchen = new SceneObject("LevelManager").AddComponent<LevelManager>();
        kitchen.fullEffects = [Effect("confetti")];
        kitchen.CompleteSound = Sound("complete");

        Care = new SceneObject("Controller").AddComponent<level3>();
        var c = Care;
        c.FingerEffect = new SceneObject("FingerEffect");
        c.FingerEffect.AddComponent<ParticleEffect>();
        c.clickSound = Sound("click");
        c.completion = Sound("completion");
        c.rubSound = Sound("rub");
        c.dropSound = Sound("drop");
        c.spraySound = Sound("spray");
        c.dargSound = Sound("darg");
        c.explosion = [Effect("explosion")];
        c.statusSlider = new SceneObject("StatusBar").AddComponent<Slider>();
        c.handIndi = new SceneObject("HandIndi");
        c.handIndi.SetActive(false);
        c.rays = new SceneObject("Rays");
        c.NextBtn = new SceneObject("NextBtn");
        c.NextBtn.AddComponent<ScaleHelper2>().enabled = false;
        c.NextBtn.SetActive(false);
        c.cats = [new SceneObject("kitten"), new SceneObject("puppy")];

        var trayPlace = new SceneObject("TrayPlace");
        trayPlace.transform.position = new Vector3(-6f, 0f, 0f);
        c.group1 = trayPlace.CreateChild("group1", new Vector3(-5f, 0f, 0f));
        c.eyeDroper = Tool("eyeDroper", c.group1, new Vector3(0f, 3f, 0f));
        c.eyeDroper.transform.eulerAngles = new Vector3(0f, 0f, -130f);
        c.eyeDroper.CreateChild("drops").AddComponent<ParticleEffect>();
        c.tissue = Tool("tissue", c.group1, new Vector3(0f, 1f, 0f));
        c.tissue.AddComponent<SpriteRenderer>().enabled = false;
        c.spray = Tool("spray", c.group1, new Vector3(0f, -1f, 0f));
        c.spray.transform.eulerAngles = new Vector3(0f, 0f, -50f);
        c.spray.CreateChild("mist").AddComponent<ParticleEffect>();
        c.plucker = Tool("plucker", trayPlace, new Vector3(0f, -3.5f, 0f));
        c.plucker.tag = "Finish";
        Box(c.plucker.CreateChild("tip", new Vector3(0f, -0.3f, 0f)), 0.2f);
        c.plucker.CreateChild("grip", new Vector3(0f, -0.35f, 0f));

        var pet = new SceneObject("PetSpots");
        c.dummyEye = Area(pet, "dummyEye", new Vector3(0f, 2f, 0f));
        c.dummyNose = Area(pet, "dummyNose", new Vector3(0f, 1f, 0f));
        c.headCollider = Area(pet, "headCollider", new Vector3(0f, 2.5f, 0f));
        c.dust = pet.CreateChild("dust");
        for (var i = 0; i < 3; i++)
            c.dust.CreateChild("dirt" + i).AddComponent<SpriteRenderer>().color = new Color(0.6f, 0.4f, 0.3f, 1f);
        var nose = pet.CreateChild("noseParticle", new Vector3(5f, 5f, 0f)).AddComponent<ParticleEffect>();
        nose.Play();
        c.noseParticle = nose;
        c.noseParticlePos = NosePlaces;
        c.nails = Enumerable.Range(0, 3).Select(i => Nail(pet, new Vector3(-1.5f + i * 1.5f, -2f, 0f))).ToArray();

        c.plate = new SceneObject("plate");
        c.plate.transform.position = new Vector3(5f, -2f, 0f);
        Box(c.plate, 1f);
        c.plate.CreateChild("dropPoint", new Vector3(0.2f, 0.1f, 0f));
        c.plate.SetActive(false);
    }

    public HeadlessHost Host { get; }

    public level3 Care { get; }

    public Slider Bar => Care.statusSlider;

    public bool BarShown => Bar.gameObject.activeSelf;

    public SceneObject[] Tools => [Care.eyeDroper, Care.tissue, Care.spray, Care.plucker];

    public static level3DragTool DragTool(SceneObject o) => o.GetComponent<level3DragTool>()!;

    public static bool ColliderOn(SceneObject o) => o.GetComponent<BoxCollider2D>()!.enabled;

    public static bool Offered(SceneObject tool) =>
        ColliderOn(tool) && tool.GetComponent<ScaleHelper2>()!.enabled && !DragTool(tool).isStop;

    public static bool Retired(SceneObject tool) => !ColliderOn(tool) && DragTool(tool).isStop;

    /// <summary>Lets everything start, then opens the doctor's chain as the scene does: the tray slides in, then the dropper.</summary>
    public ClinicRig Open()
    {
        Host.Step();
        Care.StartRoutine(nameof(level3.groupCome1));
        return this;
    }

    /// <summary>One contact call of a rubbing step, as the drag tool makes it.</summary>
    public Action Contact(string tool) => tool switch
    {
        "eyeDroper" => Care.eyeDroperApply,
        "tissue" => Care.tissueApply,
        "spray" => Care.sprayApply,
        _ => throw new ArgumentException(tool),
    };

    public SceneObject TargetOf(string tool) => tool switch
    {
        "eyeDroper" => Care.dummyEye,
        "tissue" => Care.dummyNose,
        "spray" => Care.headCollider,
        _ => throw new ArgumentException(tool),
    };

    public SceneObject ToolNamed(string name) => Tools.Single(t => t.name == name);

    /// <summary>Waits for the tool to be offered, then rubs its step to the end (255 calls).</summary>
    public ClinicRig FinishRubbing(string toolName)
    {
        WaitUntilOffered(toolName);
        var rub = Contact(toolName);
        for (var i = 0; i < 255; i++)
            rub();
        return this;
    }

    public ClinicRig WaitUntilOffered(string toolName)
    {
        var tool = ToolNamed(toolName);
        Host.RunUntil(() => Offered(tool), 300, toolName + " offered");
        return this;
    }

    /// <summary>Through the eye drops, the tissue and the spray, until the tweezers are held out.</summary>
    public ClinicRig UpToTheTweezers()
    {
        FinishRubbing("eyeDroper").FinishRubbing("tissue").FinishRubbing("spray");
        return WaitUntilOffered("plucker");
    }

    /// <summary>One splinter picked and laid on the plate by direct calls, then the wait until the tweezers come back (or the end).</summary>
    public ClinicRig PullNail()
    {
        var nail = Care.nails[Care.nailCount];
        Care.pickNail(Care.plucker, nail);
        Care.putNail(Care.plucker, Care.plate);
        Host.Seconds(0.8f);
        return this;
    }

    static AudioSource Sound(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = new AudioClip { name = name, length = 0.5f };
        return source;
    }

    static ParticleEffect Effect(string name) => new SceneObject(name).AddComponent<ParticleEffect>();

    static BoxCollider2D Box(SceneObject o, float size)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        box.isTrigger = true;
        box.enabled = false;
        return box;
    }

    /// <summary>A tool resting at the origin of its own holder, collider and pulse off.</summary>
    static SceneObject Tool(string name, SceneObject parent, Vector3 holderPlace)
    {
        var holder = parent.CreateChild(name + "Holder", holderPlace);
        var tool = holder.CreateChild(name);
        Box(tool, 0.6f);
        ToolParts.Waiting(tool);
        return tool;
    }

    static SceneObject Area(SceneObject pet, string name, Vector3 place)
    {
        var area = pet.CreateChild(name, place);
        Box(area, 0.8f);
        return area;
    }

    static SceneObject Nail(SceneObject pet, Vector3 place)
    {
        var nail = pet.CreateChild("nail", place);
        nail.AddComponent<SpriteRenderer>();
        Box(nail, 0.4f);
        return nail;
    }
}
