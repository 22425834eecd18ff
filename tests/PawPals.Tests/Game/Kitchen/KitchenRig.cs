/*
 * Builds the smallest level manager the kitchen steps can run on, entirely in code and on a
 * headless host. The constructor creates the host, the sound bank and the manager with its parts,
 * and leaves hidden or disabled what a step is expected to switch on. No frame runs until Open, so
 * a larger fixture can add its own parts in between. Tests then drive time through Host and read
 * results through Bar, BarShown and Celebrations.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

/// <summary>A level manager with a stove, a juicer, a next button and a sound bank, built in code.</summary>
internal sealed class KitchenRig
{
    public KitchenRig(string scene = "Level3", int doughPieces = 0, int fps = 60)
    {
        // A fixed seed keeps random choices the same from run to run, and fps sets how much game
        // time one step covers.
        Host = new HeadlessHost(new HeadlessOptions { Fps = fps, Seed = 5 });
        Host.Engine.Scenes.SetActiveSceneName(scene);

        Bank = new SceneObject("Sounds").AddComponent<SoundsManagerr>();
        Bank.SteamerSound = Sound("steamer");
        Bank.DryerSound = Sound("juicer");

        Manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        var m = Manager;
        m.fullEffects = [Effect("stars"), Effect("hearts"), Effect("confetti")];
        m.CompleteSound = Sound("complete");
        m.statusSlider = new SceneObject("KitchenBar").AddComponent<Slider>();
        m.statusSlider.gameObject.SetActive(false);
        m.stoveButton = ButtonWithOffLook("StoveButton");
        m.Fire = new SceneObject("Fire");
        m.Fire.SetActive(false);
        m.JocerButton = ButtonWithOffLook("JocerButton");
        m.jocerPart = new SceneObject("jocerPart");
        m.jocerPart.SetActive(false);
        m.JocerMachine = new SceneObject("JocerMachine");
        m.JocerMachine.AddComponent<RotateHelper>().enabled = false;
        m.nextButton = new SceneObject("nextButton");
        m.nextButton.AddComponent<ScaleHelper2>().enabled = false;
        m.nextButton.AddComponent<HeartBeatAnimationEffect>().enabled = false;
        m.sugarTool = new SceneObject("sugarTool");
        m.sugarTool.SetActive(false);
        m.flatDough = new SceneObject("flatDough");
        // With the default of zero pieces the dough is empty, so baking adds no celebrations of
        // its own. Each piece hides its baked look until the stove shows it.
        for (var i = 0; i < doughPieces; i++)
        {
            var piece = m.flatDough.CreateChild("piece" + i);
            piece.AddComponent<SpriteRenderer>();
            piece.CreateChild("baked").SetActive(false);
        }
    }

    public HeadlessHost Host { get; }

    public LevelManager Manager { get; }

    public SoundsManagerr Bank { get; }

    public Slider Bar => Manager.statusSlider;

    public bool BarShown => Bar.gameObject.activeSelf;

    /// <summary>
    /// Counts how often the completion sound was started since the rig was built, so a test
    /// compares totals and not single events.
    /// </summary>
    public int Celebrations => Manager.CompleteSound.PlayCount;

    public KitchenRig Open()
    {
        Host.Step();
        return this;
    }

    public static Vector3 Place(SceneObject o) => o.transform.position;

    static SceneObject ButtonWithOffLook(string name)
    {
        var button = new SceneObject(name);
        button.CreateChild("off");
        return button;
    }

    static AudioSource Sound(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // Thirty seconds outlasts the waits in these tests, so a sound that has gone quiet was
        // stopped and did not just run out.
        source.clip = new AudioClip { name = name, length = 30f };
        return source;
    }

    static ParticleEffect Effect(string name) => new SceneObject(name).AddComponent<ParticleEffect>();
}
