/*
 * Checks which addresses reach the URL opener from the menu's rate and more-games actions and from
 * a direct OpenURL call. MenuWithIdentifier sets up an engine with a recording opener and a menu
 * on it, and the tests then read the opener's list, so no browser is started.
 */
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Shell;

public class ShellLinkTests
{
    static (MainController menu, NoUrlOpener opener) MenuWithIdentifier(string identifier)
    {
        var opener = new NoUrlOpener();
        // The engine comes first, so that the controller created next works with this identifier
        // and opener.
        _ = new Engine(new EngineOptions { ApplicationIdentifier = identifier, UrlOpener = opener });
        var menu = new SceneObject("Controller").AddComponent<MainController>();
        return (menu, opener);
    }

    [Theory]
    [InlineData("com.pawpals.game")]
    [InlineData("a&id=evil")]
    [InlineData("x#fragment")]
    [InlineData("../../other/page?q=1")]
    [InlineData("space and %25 percent")]
    [InlineData("ünïcode.名前")]
    public void Rate_opens_the_store_page_with_the_identifier_as_the_only_query_value(string identifier)
    {
        var (menu, opener) = MenuWithIdentifier(identifier);

        menu.RateUs();

        var opened = Assert.Single(opener.Opened);
        Assert.Equal(Uri.UriSchemeHttps, opened.Scheme);
        Assert.Equal("play.google.com", opened.Host);
        Assert.Equal("/store/apps/details", opened.AbsolutePath);
        Assert.Equal("", opened.Fragment);
        Assert.StartsWith("?id=", opened.Query, StringComparison.Ordinal);
        // Checks both directions: "a&id=evil" must stay one value, with its ampersand as %26, and
        // unescaping must give back the exact identifier. An identifier that already contains %25
        // shows that escaping happens once and is undone once.
        var value = opened.Query["?id=".Length..];
        Assert.DoesNotContain('&', value);
        Assert.Equal(identifier, Uri.UnescapeDataString(value));
    }

    [Theory]
    [InlineData("https://play.google.com", true)]
    [InlineData("http://play.google.com", true)]
    [InlineData("file:///etc/passwd#", false)]
    [InlineData("javascript:alert(1)//", false)]
    [InlineData("market://play.google.com", false)]
    [InlineData("play.google.com", false)]
    public void Only_web_links_are_opened(string storeHost, bool opens)
    {
        var (_, opener) = MenuWithIdentifier("com.pawpals.game");

        var done = Application.OpenURL(ShellLinks.AppDetailsAddress(storeHost, "com.pawpals.game"));

        // The returned flag and the recorded list must agree, so a refused address may not reach
        // the opener.
        Assert.Equal(opens, done);
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void More_games_opens_nothing_while_its_link_is_empty()
    {
        var (menu, opener) = MenuWithIdentifier("com.pawpals.game");
        menu.MoreGame();
        Assert.Empty(opener.Opened);
    }
}
