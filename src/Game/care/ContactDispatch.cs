/*
 * Turns a touch between two scene objects into calls on the game's step handlers, driven by two
 * tables of rows. Run takes a table and the pair of objects, compares them with the two picks in a
 * row, and invokes the row's call when both fit. Some rows call LevelManager directly and do
 * nothing when it has no instance; the rest are wrapped by Care, which goes through the level3
 * controller. No progress is kept here: handlers such as spongeRub and shampooApply do the
 * counting and filling, so the table a row sits in decides how often its handler runs during a
 * touch.
 */
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>An object picked out by its exact name or its exact tag.</summary>
internal readonly record struct Pick(string Text, bool ByTag)
{
    /// <summary>
    /// Case counts in the text: "SugarTool" meets the bowl and "sugarTool" meets the JocerMachine,
    /// and they lead to different handlers.
    /// </summary>
    public static Pick Name(string name) => new(name, false);

    /// <summary>
    /// A tag lets one row serve many objects. The sponge's row fits whichever "mask" spot was
    /// entered, and the handler receives that spot as its second argument to know which one to
    /// change.
    /// </summary>
    public static Pick Tag(string tag) => new(tag, true);

    /// <summary>
    /// Only the chosen property is compared, so an object can fit one row by its name and another
    /// by its tag.
    /// </summary>
    public bool Fits(SceneObject o) => ByTag ? o.tag == Text : o.name == Text;
}

/// <summary>One line of a contact table: when this object and the touched one fit, the call runs.</summary>
internal sealed record ContactRow(Pick This, Pick Other, Action<SceneObject, SceneObject> Call);

/// <summary>
/// Who does what when a tool's trigger touches something. Every row is tried on its own, in order,
/// so two fitting rows both run. Care steps get the pointing hand hidden first.
/// </summary>
internal static class ContactDispatch
{
    /// <summary>The first physics step of a touch: for steps that count each touched spot once.</summary>
    public static readonly ContactRow[] WhenTouchBegins =
    [
        new(Pick.Name("saltTool"), Pick.Name("bowl"), (self, other) => LevelManager.Instance?.FloorCollider3(self, other)),
        new(Pick.Name("SugarTool"), Pick.Name("bowl"), (self, other) => LevelManager.Instance?.FloorCollider2(self, other)),
        new(Pick.Name("floor"), Pick.Name("bowl"), (self, other) => LevelManager.Instance?.FloorCollider(self, other)),
        new(Pick.Name("JocerMachine"), Pick.Name("Glass"), (self, other) => LevelManager.Instance?.JugCollider(self, other)),
        new(Pick.Tag("shelfItem"), Pick.Name("JocerMachine"), (self, other) => LevelManager.Instance?.FruitCollider(self, other)),
        new(Pick.Name("milkTool"), Pick.Name("JocerMachine"), (self, other) => LevelManager.Instance?.MilkCollider(self, other)),
        new(Pick.Name("iceTool"), Pick.Name("JocerMachine"), (self, other) => LevelManager.Instance?.iceCollider(self, other)),
        new(Pick.Name("sugarTool"), Pick.Name("JocerMachine"), (self, other) => LevelManager.Instance?.SugarCollider(self, other)),
        new(Pick.Name("Bun"), Pick.Name("ToastMachine"), (self, other) => LevelManager.Instance?.BunCollider(self, other)),
        new(Pick.Name("Egg"), Pick.Name("bowl"), (self, other) => LevelManager.Instance?.EggCollider(self, other)),
        new(Pick.Name("Egg"), Pick.Name("pan"), (self, other) => LevelManager.Instance?.EggCollider(self, other)),
        new(Pick.Name("OilTool"), Pick.Name("bowl"), (self, other) => LevelManager.Instance?.OilCollider(self, other)),
        new(Pick.Name("OilTool"), Pick.Name("pan"), (self, other) => LevelManager.Instance?.OilCollider(self, other)),
        new(Pick.Name("pan"), Pick.Name("StoveCollider"), (self, other) => LevelManager.Instance?.panCollider(self, other)),
        new(Pick.Name("spongeCollider"), Pick.Tag("mask"), Care((care, _, other) => care.spongeRub(other))),
        new(Pick.Name("showerCollider2"), Pick.Tag("mask"), Care((care, _, other) => care.showerApply2(other))),
        new(Pick.Name("scissorCollider"), Pick.Tag("Player"), Care((care, _, other) => care.cutHair(other))),
        new(Pick.Name("shaverCollider"), Pick.Tag("Finish"), Care((care, _, other) => care.shaveHair(other))),
        new(Pick.Name("brushMCollider"), Pick.Tag("mask"), Care((care, _, other) => care.foamApply(other))),
        new(Pick.Name("razorCollider"), Pick.Tag("mask"), Care((care, _, other) => care.razorApply(other))),
        new(Pick.Name("spoon"), Pick.Name("dummyMouth"), Care((care, _, _) => care.StartRoutine(nameof(level3.spoonMove)))),
        new(Pick.Name("feeder"), Pick.Name("dummyMouth"), Care((care, _, _) => care.StartRoutine(nameof(level3.feederMove)))),
        new(Pick.Tag("Player"), Pick.Name("dough"), (self, _) => LevelManager.Instance?.ShapeTouch(self)),
    ];

    /// <summary>Every later physics step of a touch: for steps that fill while the tool rubs.</summary>
    public static readonly ContactRow[] WhileTouching =
    [
        new(Pick.Name("roller"), Pick.Name("dough"), (self, other) => LevelManager.Instance?.RollerCollider(self, other)),
        new(Pick.Name("spoonv"), Pick.Name("bowl"), (self, other) => LevelManager.Instance?.SpoonCollider(self, other)),
        new(Pick.Name("shampoo"), Pick.Name("headCollider"), Care((care, _, _) => care.shampooApply())),
        new(Pick.Name("towel"), Pick.Name("headCollider"), Care((care, _, _) => care.towelRub())),
        new(Pick.Name("dryer"), Pick.Name("headCollider"), Care((care, _, _) => care.dryerRub())),
        new(Pick.Name("comb"), Pick.Name("headCollider"), Care((care, _, _) => care.combRubbing())),
        new(Pick.Name("eyeDroper"), Pick.Name("dummyEye"), Care((care, _, _) => care.eyeDroperApply())),
        new(Pick.Name("tissue"), Pick.Name("dummyNose"), Care((care, _, _) => care.tissueApply())),
        new(Pick.Name("spray"), Pick.Name("headCollider"), Care((care, _, _) => care.sprayApply())),
        new(Pick.Tag("Finish"), Pick.Name("nail"), Care((care, self, other) => care.pickNail(self, other))),
        new(Pick.Tag("Done"), Pick.Name("plate"), Care((care, self, other) => care.putNail(self, other))),
        new(Pick.Name("powder"), Pick.Name("bowl"), Care((care, _, _) => care.powderPourFun())),
        new(Pick.Name("jug"), Pick.Name("bowl"), Care((care, _, _) => care.waterPourFun())),
        new(Pick.Name("tissue2"), Pick.Name("dummyMouth"), Care((care, _, _) => care.tissueApply2())),
    ];

    /// <summary>
    /// The order of the pair matters, because rows are not tried the other way round: "towel" as
    /// self with "headCollider" as other fits, the reverse does not. A pair that fits no row is
    /// ignored.
    /// </summary>
    public static void Run(ContactRow[] table, SceneObject self, SceneObject other)
    {
        // There is no early exit after a match, and name and tag are read again for each row, so a
        // call that renames or retags an object affects the rows after it.
        foreach (var row in table)
        {
            // An "Egg" touching "pan" passes over the bowl row on its second pick, then runs
            // EggCollider from the pan row.
            if (row.This.Fits(self) && row.Other.Fits(other))
                row.Call(self, other);
        }
    }

    /// <summary>A care step's handler, reached through the scene's controller, with the hand hidden first.</summary>
    static Action<SceneObject, SceneObject> Care(Action<level3, SceneObject, SceneObject> handler) => (self, other) =>
    {
        // Looked up at the moment of the touch, because the static tables are built once and
        // outlast a scene; a controller captured while building them would go stale.
        var care = level3.Instance;
        if (care == null)
            return;
        // Comes before the handler, so whatever the handler sets up next is not undone by the
        // hiding. In WhileTouching rows this repeats on each later physics step.
        care.hideHand();
        handler(care, self, other);
    };
}
