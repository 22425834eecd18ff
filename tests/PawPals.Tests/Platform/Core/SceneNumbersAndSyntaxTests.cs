/*
 * Feeds small scene texts to SceneLoader.CheckAll and compares the problem it reports with the
 * expected wording. Tests that expect a refusal go through Check, which writes the text into a
 * temporary assets folder and returns the message without the file's path, so an expected string
 * starts with the line number. xUnit makes a new instance for each case: the constructor registers
 * the component types the scenes name, the case writes into its own folder, and Dispose lets go of
 * it.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>Scene files with numbers no scene means, broken YAML and missing prefabs: each refused with file, line and what.</summary>
public class SceneNumbersAndSyntaxTests : IDisposable
{
    readonly TempFolder dir = new();

    public SceneNumbersAndSyntaxTests() => ComponentTypes.Register(typeof(Fixture).Assembly);

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The scene must give exactly one problem, so a mistake that sets off a second message fails
    /// here even when the first is worded right.
    /// </summary>
    string Check(string scene)
    {
        var file = dir.Write("scenes/odd.yaml", scene);
        var problems = new SceneLoader(new Assets(dir.Path)).CheckAll();
        var problem = Assert.Single(problems);
        Assert.StartsWith(file + ":", problem, StringComparison.Ordinal);
        // Cuts off the path and the colon after it: "odd.yaml:3: Tub scale: ..." with its folder
        // in front becomes "3: Tub scale: ...".
        return problem[(file.Length + 1)..];
    }

    // what the line says, and the message expected after "file:"
    [Theory]
    [InlineData("    scale: [NaN, 1, 1]", "3: Tub scale: \"NaN\" is not a finite number")]
    [InlineData("    position: [1e300, 0, 0]", "3: Tub position: 1e300 is out of range")]
    [InlineData("    position: [0, -Infinity, 0]", "3: Tub position: \"-Infinity\" is not a finite number")]
    [InlineData("    position: [2e7, 0, 0]", "3: Tub position: 2e7 is out of range")]
    [InlineData("    rotation: [0, 0, .nan]", "3: Tub rotation: expected three numbers")]
    [InlineData("    components: [{ type: Fixture, speed: NaN }]", "3: Tub Fixture.speed: \"NaN\" is not a finite number")]
    [InlineData("    components: [{ type: Fixture, speed: 1e39 }]", "3: Tub Fixture.speed: 1e39 is out of range")]
    [InlineData("    components: [{ type: Fixture, count: 3000000000 }]", "3: Tub Fixture.count: 3000000000 is too big")]
    [InlineData("    components: [{ type: Fixture, tint: [1, NaN, 1] }]", "3: Tub Fixture.tint: \"NaN\" is not a finite number")]
    public void Numbers_that_are_not_finite_or_absurd_are_refused_with_their_line(string line, string expected)
    {
        // The tested line brings its own four spaces, which place it inside the Tub item, and it
        // lands third in the text, hence the "3:" in each expected message.
        var problem = Check($"objects:\n  - name: Tub\n{line}\n");
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    // a value where one belongs, and vectors of their own length: nothing passed over or padded
    [Theory]
    [InlineData("objects:\n  - name: Tub\n    tag: [mask, Player]\n", "3: Tub tag: expected one value, not a list")]
    [InlineData("objects:\n  - name: Tub\n    active: { on: true }\n", "3: Tub active: expected one value, not a mapping")]
    [InlineData("background: [\"#88ccff\"]\nobjects:\n  - name: Tub\n", "1: scene background: expected one value, not a list")]
    [InlineData("objects:\n  - name: Tub\n    position: [1, 2]\n", "3: Tub position: expected three numbers [x, y, z], not 2 numbers")]
    [InlineData("objects:\n  - name: Tub\n    scale: [1, 1, 1, 1]\n", "3: Tub scale: expected three numbers [x, y, z], not 4 numbers")]
    public void A_list_where_one_value_belongs_and_a_vector_of_the_wrong_length_are_refused_with_their_line(string scene, string expected)
    {
        var problem = Check(scene);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Sensible_numbers_at_the_edge_still_pass()
    {
        // Written without Check, which demands a problem. The count is the lowest 32-bit integer,
        // and 1e6 is accepted as a position where the cases above refuse 2e7, so the limit lies
        // between those two.
        dir.Write("scenes/fine.yaml", "objects:\n  - name: Tub\n    position: [-1000000, 1e6, 0.5]\n    components: [{ type: Fixture, speed: -3.5e-8, count: -2147483648 }]\n");
        Assert.Empty(new SceneLoader(new Assets(dir.Path)).CheckAll());
    }

    [Theory]
    [InlineData("objects:\n  - name: Tub\n    components:\n      - { type: Fixture, label: \"it's\"\n  - name: B\n", "4: not valid YAML at line 4, column 9: the \"{\" opened here is never closed with \"}\"")]
    [InlineData("objects:\n  - name: Tub\n    position: [1, 2, 3\n  - name: B\n", "3: not valid YAML at line 3, column 15: the \"[\" opened here is never closed with \"]\"")]
    [InlineData("objects:\n  - name: Tub\n   tag: x\n", "3: not valid YAML at line 3, column 4: ")]
    public void Broken_yaml_names_the_line_and_column_in_plain_words(string scene, string expected)
    {
        var problem = Check(scene);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
        // These words come from .NET's default InvalidOperationException message; their absence
        // shows that the generic text was not passed on as the explanation.
        Assert.DoesNotContain("current state of the object", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("objects:\n  - name: Room\n    children:\n      - prefab: pets/dragon\n", "4: Room/dragon: prefab \"pets/dragon\" not found")]
    [InlineData("objects:\n  - name: Room\n    children:\n      - prefab: pets/dragon\n        name: Rex\n", "4: Room/Rex: prefab \"pets/dragon\" not found")]
    public void A_missing_prefab_names_the_object_it_stands_for(string scene, string expected) =>
        Assert.StartsWith(expected, Check(scene), StringComparison.Ordinal);
}
