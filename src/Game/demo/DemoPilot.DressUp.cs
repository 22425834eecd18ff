using PawPals.Platform;

namespace PawPals.Game;

// Two skills of the pilot: dressing the pet up (a few categories, one item in each, which ones
// depending on the seed) and eating a treat or a drink that the scene offers one tap at a time
// (the tap button is tapped again and again until it hides).
public sealed partial class DemoPilot
{
    const int OutfitPieces = 3;
    const int MostBites = 12;          // a tap button that never hides is left alone after this
    const double GridPatience = 3;     // seconds a grid may take to slide in
    const double ToolGap = 2;          // seconds between one care tool and the next of a chain

    readonly List<SceneObject> choices = new();
    System.Random? picker;
    string dressedIn = "";
    int piecesLeft;
    SceneObject? openGrid;
    SceneObject? eating;
    int bites;
    int categoriesInARow;
    double lastToolSeen = double.MinValue;

    /// <summary>Decides which categories and items the dress-up picks.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>While the category row is shown and the pet is not dressed yet: a category, then an item of its grid.</summary>
    bool DressUp(Engine engine, double now)
    {
        var care = level3.Instance;
        if (dressedIn != scene)
        {
            dressedIn = scene;
            piecesLeft = OutfitPieces;
            openGrid = null;
            categoriesInARow = 0;
        }
        if (care == null || care.gridBtns is not { activeInHierarchy: true } row || piecesLeft <= 0)
            return false;
        picker ??= new System.Random(unchecked((Seed * 7919) + Animal));

        if (openGrid != null)
        {
            var grid = openGrid;
            openGrid = null;
            if (PickShown(engine, grid) is { } item)
            {
                piecesLeft--;
                categoriesInARow = 0;
                TapOnce(engine, item, now, "dressing up with");
                return true;
            }
            // the grid is still sliding in: wait for it a little
            if (grid.activeInHierarchy && now - phaseStarted < GridPatience)
            {
                openGrid = grid;
                Doing = $"waiting for {grid.Path} to come in";
                return true;
            }
        }
        if (PickCategory(engine, row, care) is not { } category)
            return false;
        // a category that opens nothing, time after time, is given up: what else is offered goes on
        if (++categoriesInARow > 3)
        {
            piecesLeft = 0;
            return false;
        }
        openGrid = care.decGrids[int.Parse(category.name, System.Globalization.CultureInfo.InvariantCulture)];
        TapOnce(engine, category, now, "choosing the category");
        return true;
    }

    /// <summary>
    /// A button of the dress-up row: chosen by the dressing up alone. A chosen category rests from its
    /// pulse and pulses again once another is chosen, which is no new offer.
    /// </summary>
    static bool IsDressUpCategory(SceneObject o) =>
        level3.Instance?.gridBtns is { } row && o.transform.parent == row.transform;

    /// <summary>The tick button that ends the dressing up (and brings the treat).</summary>
    static bool EndsDressingUp(SceneObject o) =>
        o.GetComponent<Button>() is { } b && b.onClick.Exists(static c => c.call == nameof(level3.tickClick));

    /// <summary>Whether care tools are on the go: one held out now, or one a moment ago (the next comes soon).</summary>
    bool ToolsGoingOn(Engine engine, double now)
    {
        foreach (var o in cueSince.Keys)
        {
            if (!o.IsDestroyed && o.GetComponent<Button>() == null && o.GetComponent<level3DragTool>() != null && MonkeyChecks.Reachable(engine, o))
                lastToolSeen = now;
        }
        return now - lastToolSeen < ToolGap;
    }

    /// <summary>A category button of the row that has a grid and whose slot on the pet is still empty, at random.</summary>
    SceneObject? PickCategory(Engine engine, SceneObject row, level3 care)
    {
        choices.Clear();
        for (var i = 0; i < row.transform.childCount; i++)
        {
            var b = row.transform.GetChild(i).gameObject;
            if (Usable(b) && MonkeyChecks.Reachable(engine, b) && int.TryParse(b.name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var k)
                && k >= 0 && k < care.decGrids.Length && !(k < care.decos.Length && care.decos[k].activeSelf))
            {
                choices.Add(b);
            }
        }
        return choices.Count == 0 ? null : choices[picker!.Next(choices.Count)];
    }

    SceneObject? PickShown(Engine engine, SceneObject grid)
    {
        choices.Clear();
        if (grid.activeInHierarchy)
        {
            for (var i = 0; i < grid.transform.childCount; i++)
            {
                var item = grid.transform.GetChild(i).gameObject;
                if (Usable(item) && MonkeyChecks.Reachable(engine, item))
                    choices.Add(item);
            }
        }
        return choices.Count == 0 ? null : choices[picker!.Next(choices.Count)];
    }

    /// <summary>The offered tap-to-eat button, tapped until it hides.</summary>
    bool TapAgain(Engine engine, double now)
    {
        var tap = level3.Instance?.tapButton;
        if (tap == null || !Usable(tap))
            tap = FindTapButton(engine);
        // covered (the exit panel over the scene): what covers it comes first
        if (tap == null || !MonkeyChecks.Reachable(engine, tap))
            return false;
        if (tap != eating)
        {
            eating = tap;
            bites = 0;
        }
        if (bites >= MostBites)
            return false;
        bites++;
        TapOnce(engine, tap, now, "taking a bite with");
        return true;
    }

    /// <summary>A shown button whose click takes one bite.</summary>
    static SceneObject? FindTapButton(Engine engine)
    {
        foreach (var o in engine.AllObjects())
        {
            if (o.GetComponent<Button>() is not { } button || !Usable(o))
                continue;
            foreach (var b in button.onClick)
            {
                if (b.call == nameof(level3.tapTap))
                    return o;
            }
        }
        return null;
    }

    static bool Usable(SceneObject o) =>
        o.activeInHierarchy && o.GetComponent<Button>() is { enabled: true, interactable: true };

    void TapOnce(Engine engine, SceneObject button, double now, string what)
    {
        pointer = engine.Pointer.ScreenPointOf(button);
        held = true;
        lastProgress = now;
        Doing = $"{what} {button.Path}";
        pressLate = DueBefore(engine, now, button);
        inputLate = pressLate + engine.UnscaledDeltaTime;
        SetPhase(Phase.Tap, now);
    }
}
