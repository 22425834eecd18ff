/*
 * Checks how scene objects are placed, moved between parents, found by path and switched off
 * through their parents. The objects are built in code, and their world and local values are
 * compared with results worked out by hand.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Core;

public class TransformTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each starts with a new host. It must come
    /// first, as the objects and Engine.Current lookups below are not given an engine.
    /// </summary>
    public TransformTests() => _ = new HeadlessHost();

    /// <summary>
    /// Compares to four decimals, because turning by 90 degrees in floating point leaves tiny
    /// remainders.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void A_childs_world_placement_follows_its_parents_position_rotation_and_scale()
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(1, 2, 3);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("c", new Vector3(1, 0, 1));
        // Scale comes first, then rotation, then position: (1, 0, 1) becomes (2, 0, 1), a quarter
        // turn about Z makes it (0, 2, 1), and adding (1, 2, 3) gives (1, 4, 4).
        Near(new Vector3(1, 4, 4), child.transform.position);
        Assert.Equal(90f, child.transform.eulerAngles.Z, 4);
        Near(new Vector3(2, 2, 1), child.transform.lossyScale);
        // A world position equal to the parent's must be turned back into a local offset of zero.
        child.transform.position = new Vector3(1, 2, 3);
        Near(new Vector3(0, 0, 0), child.transform.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_only_when_asked(bool keep)
    {
        var a = new SceneObject("a");
        a.transform.position = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.transform.position = new Vector3(-2, 1, 0);
        b.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var c = a.CreateChild("c", new Vector3(1, 1, 0));
        var before = c.transform.position;
        c.transform.SetParent(b.transform, keep);
        if (keep)
        {
            Near(before, c.transform.position);
            // The world scale was 1 and the new parent's is 0.5, so the local scale has to become
            // 2 to look the same; Z stays 1.
            Near(new Vector3(2, 2, 1), c.transform.localScale);
        }
        else
        {
            // The local offset is carried over as it is, so the child moves in the world from (6,
            // 1, 0) to (-1.5, 1.5, 0).
            Near(new Vector3(1, 1, 0), c.transform.localPosition);
        }
        Assert.Same(c.transform, b.transform.GetChild(0));
        Assert.Equal(0, a.transform.childCount);
        Assert.Equal("b/c", c.Path);
    }

    [Fact]
    public void Children_are_ordered_and_found_by_path()
    {
        var root = new SceneObject("animal");
        var holder = root.CreateChild("body").CreateChild("parts");
        holder.CreateChild("dust");
        holder.CreateChild("foam");
        Assert.Equal("foam", root.transform.GetChild(0).GetChild(0).GetChild(1).gameObject.name);
        Assert.Same(holder, Engine.Current.Find("animal/body/parts"));
        // A bare name is found at depth too, not only among the roots.
        Assert.Same(holder.transform.GetChild(0).gameObject, Engine.Current.Find("dust"));
        Assert.Null(Engine.Current.Find("animal/nothing"));
    }

    [Fact]
    public void Deactivating_a_parent_makes_children_inactive_in_the_hierarchy_but_keeps_their_own_flag()
    {
        var root = new SceneObject("r");
        var child = root.CreateChild("c");
        root.SetActive(false);
        // activeSelf is the child's own switch and stays on; only activeInHierarchy takes the
        // parent into account, so turning the parent on again restores the child.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        root.SetActive(true);
        Assert.True(child.activeInHierarchy);
    }
}
