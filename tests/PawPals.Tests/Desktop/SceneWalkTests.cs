/*
 * Pins down what SceneWalk.Collect gathers from a scene and in which order it is to be drawn. Each
 * test builds objects in the shared host, with Renderer and Canvas as shortcuts, then calls Walk,
 * which runs the collection into fresh lists and returns them with the flag for masked renderers.
 * Orders are compared as a string of object names, first drawn first. The order in which a test
 * creates its objects matters, since scene order settles ties.
 */
using System.Numerics;
using PawPals.Desktop.Rendering;
using PawPals.Platform;

namespace PawPals.Tests.Desktop;

public class SceneWalkTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each InlineData row, so every case
    /// starts with an empty scene.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Sprite dot = new() { name = "dot", width = 100, height = 100 };

    /// <summary>
    /// An entry reads name:sortingOrder:z. In the last row b and d have order -1 and the same
    /// depth, so they come first in scene order; c and a share order 2, and c at z 1 is farther
    /// than a at z 0, which gives "b d c a".
    /// </summary>
    [Theory]
    // higher order on top whatever the depth
    [InlineData("a:1:0 b:0:0", "b a")]
    [InlineData("a:1:-5 b:0:5", "b a")]
    // same order: the farther (bigger z) first
    [InlineData("a:0:0 b:0:3 c:0:-2", "b a c")]
    // same order and depth: scene order
    [InlineData("a:0:0 b:0:0 c:0:0", "a b c")]
    [InlineData("a:2:0 b:-1:9 c:2:1 d:-1:9", "b d c a")]
    public void World_renderers_draw_by_order_then_depth_then_scene_order(string objects, string expected)
    {
        foreach (var entry in objects.Split(' '))
        {
            var parts = entry.Split(':');
            var o = new SceneObject(parts[0]);
            o.transform.position = new Vector3(0, 0, float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = dot;
            sr.sortingOrder = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(expected, string.Join(' ', Walk().world.Items.ToArray().Select(static i => i.Source.name)));
    }

    [Fact]
    public void A_child_counts_its_own_depth_and_comes_after_its_parent_in_scene_order()
    {
        var parent = Renderer("parent", order: 0);
        var child = parent.CreateChild("child");
        child.AddComponent<SpriteRenderer>().sprite = dot;
        Renderer("other", order: 0);
        Assert.Equal("parent child other", Names(Walk().world));
        // The parent stays at z 0, so the child's world depth becomes 1. With equal sorting orders
        // the farther one is drawn first, and being a child no longer matters.
        child.transform.localPosition = new Vector3(0, 0, 1);
        Assert.Equal("child parent other", Names(Walk().world));
    }

    /// <summary>
    /// Each object but the first has one reason of its own to be left out, so a rule that stops
    /// working shows up as an extra name in the result.
    /// </summary>
    [Fact]
    public void Hidden_objects_disabled_parts_and_empty_renderers_are_not_drawn()
    {
        Renderer("shown", 0);
        Renderer("hidden", 0).SetActive(false);
        var parentHidden = new SceneObject("box");
        parentHidden.SetActive(false);
        parentHidden.CreateChild("inside").AddComponent<SpriteRenderer>().sprite = dot;
        Renderer("switchedOff", 0).GetComponent<SpriteRenderer>()!.enabled = false;
        new SceneObject("noSprite").AddComponent<SpriteRenderer>();
        Renderer("invisible", 0).GetComponent<SpriteRenderer>()!.color = Color.clear;
        new SceneObject("noWords").AddComponent<Text>();
        new SceneObject("idleEffect").AddComponent<ParticleEffect>();
        Assert.Equal("shown", Names(Walk().world));
    }

    [Fact]
    public void Particles_and_texts_sort_with_the_sprites()
    {
        Renderer("back", order: 0);
        var fx = new SceneObject("sparks").AddComponent<ParticleEffect>();
        fx.sortingOrder = 5;
        // With no steady rate, the burst is the only source of particles. The step after Play lets
        // it go off; an effect without particles would be left out of the list, as idleEffect is
        // above.
        fx.rateOverTime = 0;
        fx.bursts.Add(new ParticleBurst { count = 3 });
        fx.Play();
        host.Step();
        var words = new SceneObject("words").AddComponent<Text>();
        words.text = "hi";
        words.sortingOrder = 2;
        // The words are created last but have order 2 against the effect's 5, so it is the sorting
        // order and not the creation order that puts them in the middle.
        Assert.Equal("back words sparks", Names(Walk().world));
    }

    [Fact]
    public void Masks_are_gathered_and_masked_renderers_are_noticed()
    {
        Renderer("plain", 0);
        Assert.False(Walk().anyMasked);
        // The flag follows maskInteraction on a renderer and is already due without any mask in
        // the scene; the masks list is filled separately, from enabled SpriteMask components.
        Renderer("foam", 0).GetComponent<SpriteRenderer>()!.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        new SceneObject("spot").AddComponent<SpriteMask>().sprite = dot;
        var off = new SceneObject("offSpot").AddComponent<SpriteMask>();
        off.sprite = dot;
        off.enabled = false;
        var (_, masks, _, anyMasked) = Walk();
        Assert.True(anyMasked);
        Assert.Equal("spot", Assert.Single(masks).name);
    }

    /// <summary>
    /// The button has a sprite renderer, yet the world list stays empty because it sits under a
    /// canvas. The disabled canvas has the lowest order, -9, so it would head the list if it were
    /// not skipped.
    /// </summary>
    [Fact]
    public void Canvases_are_kept_out_of_the_world_and_drawn_by_their_order_then_scene_order()
    {
        Canvas("top", 10).CreateChild("button").AddComponent<SpriteRenderer>().sprite = dot;
        Canvas("first", 0);
        Canvas("second", 0);
        Canvas("under", -3);
        Canvas("off", -9).GetComponent<Canvas>()!.enabled = false;
        var (world, _, canvases, _) = Walk();
        Assert.Equal(0, world.Count);
        Assert.Equal("under first second top", string.Join(' ', canvases.Select(static c => c.name)));
    }

    SceneObject Renderer(string name, int order)
    {
        var o = new SceneObject(name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = dot;
        sr.sortingOrder = order;
        return o;
    }

    static SceneObject Canvas(string name, int order)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortingOrder = order;
        return o;
    }

    (DrawList world, List<SpriteMask> masks, List<SceneObject> canvases, bool anyMasked) Walk()
    {
        var world = new DrawList();
        var masks = new List<SpriteMask>();
        var canvases = new List<SceneObject>();
        var anyMasked = SceneWalk.Collect(host.Engine, world, masks, canvases);
        return (world, masks, canvases, anyMasked);
    }

    static string Names(DrawList list) => string.Join(' ', list.Items.ToArray().Select(static i => i.Source.name));
}
