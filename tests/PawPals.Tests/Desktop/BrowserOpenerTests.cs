/*
 * Checks that BrowserOpener hands a web link to the platform's launcher and throws for file,
 * javascript and market addresses. Both tests pass in a delegate that stands for starting the
 * process: it notes the call and returns null, so no browser opens.
 */
using System.Diagnostics;
using PawPals.Desktop.Window;

namespace PawPals.Tests.Desktop;

public class BrowserOpenerTests
{
    [Fact]
    public void A_link_goes_to_the_platform_opener_as_one_argument_without_a_shell()
    {
        ProcessStartInfo? seen = null;
        var opener = new BrowserOpener(info =>
        {
            seen = info;
            return null;
        });
        var link = new Uri("https://play.google.com/store/apps/details?id=com.pawpals.game%3B%20rm%20-rf%20~");
        opener.Open(link);
        Assert.NotNull(seen);
        Assert.Equal(BrowserOpener.Launcher, seen!.FileName);
        Assert.False(seen.UseShellExecute);
        // The link decodes to text with a semicolon and spaces; as a single ArgumentList entry it
        // cannot be split. Arguments must stay empty, as Process.Start rejects a start info that
        // fills both.
        Assert.Equal([link.AbsoluteUri], seen.ArgumentList);
        Assert.Equal("", seen.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    public void Anything_but_a_web_link_is_refused_before_a_program_starts(string address)
    {
        var started = false;
        var opener = new BrowserOpener(_ =>
        {
            started = true;
            return null;
        });
        Assert.Throws<ArgumentException>(() => opener.Open(new Uri(address)));
        Assert.False(started);
    }
}
