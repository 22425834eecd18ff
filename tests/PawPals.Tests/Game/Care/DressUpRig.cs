/*
 * Builds a dress-up scene on top of a BathRig and wires its objects into the controller's fields,
 * so that tests can play it without any asset files. The constructor only creates and assigns;
 * Open then runs the bathroom rig's own opening, and a test may skip it to start a routine by
 * hand. TapCategory and TapItem select an object first and then call the controller, and Slot,
 * Category and Item read the result back. Lookups go by child index, so the order in which
 * children are created here is part of the contract.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

/// <summary>
/// A dress-up corner built in code on the bathroom rig: a canvas with a row of category buttons
/// named "0" … "4", one grid of three item buttons per category (each item's child 0 carries the
/// picture), the grids' place, the two rings, the tick and tap buttons, and five slots on the pet.
/// </summary>
internal sealed class DressUpRig
{
    public const int Categories = 5;
    public const int ItemsPerGrid = 3;
    public static readonly Vector3 GridPlace = new(600f, 0f, 0f);

    public DressUpRig(string scene = ActivityScenes.DressUp)
    {
        Bath = new BathRig(scene);
        var c = Care;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        c.gridBtns = canvas.CreateChild("gridBtns", new Vector3(0f, 400f, 0f));
        // Buttons stand 200 units apart, from x = -400 for "0" to x = 400 for "4". Name and child
        // index agree, which Category(k) relies on.
        for (var k = 0; k < Categories; k++)
            Button(c.gridBtns, k.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(-400f + k * 200f, 0f, 0f));
        c.gridBtns.SetActive(false);

        c.gridPos2 = canvas.CreateChild("gridPos2", GridPlace);
        c.decGrids = new SceneObject[Categories];
        Pictures = new Sprite[Categories, ItemsPerGrid];
        for (var k = 0; k < Categories; k++)
        {
            // Grids start hidden and 3000 canvas units to the right of their place, so a grid
            // found at GridPlace must have been moved there by the controller.
            var grid = canvas.CreateChild("grid" + k, GridPlace + new Vector3(3000f, 0f, 0f));
            for (var i = 0; i < ItemsPerGrid; i++)
            {
                var item = Button(grid, "item" + i, new Vector3(0f, 200f - i * 200f, 0f));
                var picture = new Sprite { name = $"deco{k}_{i}" };
                // The same instance goes to the item and to this table, so tests can check by
                // identity which picture reached a slot.
                Pictures[k, i] = picture;
                item.CreateChild("picture").AddComponent<Image>().sprite = picture;
            }
            grid.SetActive(false);
            c.decGrids[k] = grid;
        }

        c.circle1 = canvas.CreateChild("circle1");
        c.circle1.SetActive(false);
        c.circle2 = canvas.CreateChild("circle2");
        c.circle2.SetActive(false);
        c.clickEffect = canvas.CreateChild("clickEffect").AddComponent<ParticleEffect>();
        c.tickButton = Button(canvas, "tick", new Vector3(800f, -400f, 0f));
        c.tickButton.SetActive(false);
        c.tapButton = Button(canvas, "tap", new Vector3(0f, -400f, 0f));
        c.tapButton.SetActive(false);

        var holder = new SceneObject("decorations");
        // Slots begin hidden, which Slot(k) reports as null until an item dresses them.
        c.decos = Enumerable.Range(0, Categories).Select(k =>
        {
            var slot = holder.CreateChild("deco" + k);
            slot.AddComponent<SpriteRenderer>();
            slot.SetActive(false);
            return slot;
        }).ToArray();
    }

    public BathRig Bath { get; }

    public HeadlessHost Host => Bath.Host;

    public level3 Care => Bath.Care;

    public Sprite[,] Pictures { get; }

    public DressUpRig Open()
    {
        Bath.Open();
        return this;
    }

    public SceneObject Category(int k) => Care.gridBtns.transform.GetChild(k).gameObject;

    public SceneObject Item(int grid, int i) => Care.decGrids[grid].transform.GetChild(i).gameObject;

    /// <summary>A category tap as the button's click makes it: the button is the selected object.</summary>
    public DressUpRig TapCategory(int k)
    {
        EventSystem.currentSelectedGameObject = Category(k);
        Care.decgridIn1();
        return this;
    }

    /// <summary>
    /// The grid argument only picks the tapped object; the slot that gets dressed depends on the
    /// controller's own selection.
    /// </summary>
    public DressUpRig TapItem(int grid, int i)
    {
        EventSystem.currentSelectedGameObject = Item(grid, i);
        Care.decApply();
        return this;
    }

    public Sprite? Slot(int k) => Care.decos[k].activeSelf ? Care.decos[k].GetComponent<SpriteRenderer>()!.sprite : null;

    static SceneObject Button(SceneObject parent, string name, Vector3 at)
    {
        var b = parent.CreateChild(name, at);
        b.AddComponent<RectTransform>().size = new Vector2(160f, 160f);
        b.AddComponent<Image>();
        b.AddComponent<Button>();
        return b;
    }
}
