/*
 * Checks that the alpha of nested canvas groups comes out the same two ways: carried down from
 * parent to child with Ui.GroupAlphaBelow, and asked for at the deepest object with Ui.GroupAlpha.
 */
using PawPals.Platform;

namespace PawPals.Tests.Platform.Core;

public class CanvasGroupTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 60 });

    // three nested objects, each with a group of this alpha or none (NaN); "!" ignores the groups above
    [Theory]
    [InlineData("0.5 0.5 -", 0.25f)]
    [InlineData("0.5 - 0.4", 0.2f)]
    [InlineData("0.5 0.8! 0.5", 0.4f)]
    [InlineData("0.5 0.8 0.3!", 0.3f)]
    [InlineData("0 1! 1", 1f)]
    [InlineData("- - -", 1f)]
    public void Carried_down_the_hierarchy_a_fade_is_what_the_groups_above_give(string groups, float expected)
    {
        var parts = groups.Split(' ');
        var o = new SceneObject("Canvas");
        var chain = new List<SceneObject> { o };
        for (var i = 1; i < parts.Length; i++)
            chain.Add(o = o.CreateChild($"Level{i}"));
        var carried = 1f;
        for (var i = 0; i < parts.Length; i++)
        {
            // A level marked "-" passes null on, which has to leave the carried value as it is.
            // For "0.5 0.8! 0.5" the value goes 0.5, then 0.8 since that group drops what came
            // before, then 0.8 * 0.5 = 0.4.
            CanvasGroup? group = null;
            if (parts[i] != "-")
            {
                group = chain[i].AddComponent<CanvasGroup>();
                group.ignoreParentGroups = parts[i].EndsWith('!');
                group.alpha = float.Parse(parts[i].TrimEnd('!'), System.Globalization.CultureInfo.InvariantCulture);
            }
            carried = Ui.GroupAlphaBelow(carried, group);
        }
        Assert.Equal(expected, Ui.GroupAlpha(chain[^1]), 4);
        Assert.Equal(expected, carried, 4);
    }
}
