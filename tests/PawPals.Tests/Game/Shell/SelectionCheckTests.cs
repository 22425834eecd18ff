/*
 * Checks that SceneLoader.CheckAll reports a button that calls a selection method but has a name
 * that is not a number. Each case writes a small scene file to a temporary folder, loads it
 * through Assets and searches the problems for the button's path.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

public class SelectionCheckTests
{
    /// <summary>
    /// With two dollar signs, single braces are plain YAML and double ones insert a value. The
    /// button name is quoted in the YAML so that 3 or 0 stays text.
    /// </summary>
    static string SceneWithButton(string controller, string call, string buttonName) => $$"""
        objects:
          - name: Controller
            components: [{ type: {{controller}} }]
          - name: Canvas
            components: [{ type: Canvas }]
            children:
              - name: "{{buttonName}}"
                components:
                  - { type: RectTransform, size: [300, 300] }
                  - type: Button
                    onClick: [{{call}}]
        """;

    /// <summary>
    /// The Next case shows that the rule follows the method called: GoToNext picks nothing by name,
    /// so its button may be called anything.
    /// </summary>
    [Theory]
    [InlineData("animalSelection", "{ target: Controller, component: animalSelection, call: santaClick }", "kitten", true)]
    [InlineData("animalSelection", "{ target: Controller, component: animalSelection, call: santaClick }", "3", false)]
    [InlineData("levelSelection", "{ target: Controller, component: levelSelection, call: levelSelect, arg: level2 }", "bath", true)]
    [InlineData("levelSelection", "{ target: Controller, component: levelSelection, call: levelSelect, arg: level2 }", "0", false)]
    [InlineData("levelSelection", "{ target: Controller, component: levelSelection, call: GoToNext }", "Next", false)]
    public void A_selection_button_not_named_by_a_number_is_flagged(string controller, string call, string buttonName, bool flagged)
    {
        using var folder = new TempFolder();
        folder.Write("scenes/menu.yaml", SceneWithButton(controller, call, buttonName));
        var loader = new SceneLoader(new Assets(folder.Path));

        var problems = loader.CheckAll();

        if (flagged)
            Assert.Contains(problems, p => p.Contains($"\"Canvas/{buttonName}\"", StringComparison.Ordinal) && p.Contains("not a number", StringComparison.Ordinal));
        else
            // the small scene leaves the controller's other references unset; only the button is asked about here
            Assert.DoesNotContain(problems, p => p.Contains($"\"Canvas/{buttonName}\"", StringComparison.Ordinal));
    }
}
