/*
 * Checks which font file is picked from a folder by creating files with the given names and
 * comparing the winner's name. Their content is plain text, so the choice must rest on names
 * alone.
 */
using PawPals.Desktop.Art;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

public class FontFinderTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf DejaVuSans-Bold.ttf DejaVuSansMono.ttf", "DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSans-Bold.ttf sub/Nunito-Bold.ttf", "Nunito-Bold.ttf")]
    [InlineData("DejaVuSans-Bold.ttf SomethingRounded-Regular.otf", "SomethingRounded-Regular.otf")]
    [InlineData("FooSerif.ttf FooSansMono.ttf FooSans-Medium.ttf", "FooSans-Medium.ttf")]
    [InlineData("Nunito-Bold.woff2 readme.txt", null)]
    [InlineData("", null)]
    public void The_friendliest_font_there_is_wins(string files, string? expected)
    {
        using var folder = new TempFolder();
        foreach (var f in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            folder.Write(f, "not really a font");
        // The second folder does not exist and must be passed over without an exception.
        var found = FontFinder.Find([folder.Path, Path.Combine(folder.Path, "not-there")]);
        Assert.Equal(expected, found == null ? null : Path.GetFileName(found));
    }
}
