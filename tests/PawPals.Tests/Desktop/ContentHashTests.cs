using System.Text;
using PawPals.Desktop.Art;

namespace PawPals.Tests.Desktop;

/// <summary>The cache's names for pictures: the same bytes always give the same name, nearly equal bytes different ones.</summary>
public class ContentHashTests
{
    static string Of(string stamp, string content) => ContentHash.Of(Encoding.UTF8.GetBytes(stamp), Encoding.UTF8.GetBytes(content));

    [Fact]
    public void The_same_picture_and_stamp_give_the_same_name_of_32_hex_digits()
    {
        var name = Of("pawpals raster 3 1.0", "<svg/>");
        Assert.Equal(name, Of("pawpals raster 3 1.0", "<svg/>"));
        Assert.Matches("^[0-9a-f]{32}$", name);
    }

    // pairs that differ in the least way: one byte, one bit, order, the stamp, where stamp and content meet
    [Theory]
    [InlineData("s", "<svg fill=\"#3080ff\"/>", "s", "<svg fill=\"#3080fe\"/>")]
    [InlineData("s", "ab", "s", "ba")]
    [InlineData("s", "", "s", "\0")]
    [InlineData("s1", "<svg/>", "s2", "<svg/>")]
    [InlineData("sa", "b", "s", "ab")]
    [InlineData("s", "a", "s", "a\0")]
    public void Nearly_equal_pictures_get_different_names(string stamp1, string content1, string stamp2, string content2) =>
        Assert.NotEqual(Of(stamp1, content1), Of(stamp2, content2));

    [Fact]
    public void Many_pictures_one_apart_never_share_a_name()
    {
        var names = new HashSet<string>();
        for (var i = 0; i < 20_000; i++)
            Assert.True(names.Add(Of("s", $"<circle r=\"{i}\"/>")), $"picture {i} took an earlier name");
    }
}
