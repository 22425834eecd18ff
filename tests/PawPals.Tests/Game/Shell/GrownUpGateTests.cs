using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Shell;

/// <summary>Links out and quitting wait for a grown-up: a steady hold of the gate's button while its ring fills.</summary>
public class GrownUpGateTests
{
    const string MenuGate = "Canvas/GrownUpGate";
    const string ExitGate = "ExitPanel/Confirmation/GrownUpGate";

    readonly ShellHost game = new();

    NoUrlOpener Opener => (NoUrlOpener)game.Engine.UrlOpener;

    /// <summary>Presses the gate's hold button, keeps the finger there for these seconds, then lets go.</summary>
    void Hold(string gate, float seconds)
    {
        game.Host.Press(gate + "/Board/Hold");
        game.Host.Seconds(seconds);
        game.Host.Release();
    }

    // (what the child or the parent does after tapping rate, whether the store opens, whether the gate is still up)
    [Theory]
    [InlineData("a tap", 0f, false, true)]
    [InlineData("a hold let go too soon", 2.5f, false, true)]
    [InlineData("a full hold", 3.05f, true, false)]
    public void Rate_opens_the_store_only_once_the_gate_is_passed(string what, float holdFor, bool opens, bool gateStaysUp)
    {
        game.Open(ShellKeys.MainScene);
        game.Tap("Canvas/RateButton");
        Assert.True(game.Find(MenuGate).activeInHierarchy, "rate asks the gate first");
        Assert.Empty(Opener.Opened);

        Hold(MenuGate, holdFor);
        game.Host.Step();

        Assert.True((Opener.Opened.Count == 1) == opens, what);
        Assert.Equal(gateStaysUp, game.Find(MenuGate).activeSelf);
        if (opens)
            Assert.Equal("/store/apps/details", Opener.Opened[0].AbsolutePath);
    }

    [Fact]
    public void A_hold_that_slips_off_the_button_starts_again_from_empty()
    {
        game.Open(ShellKeys.MainScene).Tap("Canvas/RateButton");
        var ring = game.Find<Image>(MenuGate + "/Board/Ring");
        game.Host.Press(MenuGate + "/Board/Hold");
        game.Host.Seconds(2f);
        Assert.InRange(ring.fillAmount, 0.6f, 0.7f);

        // the finger slides off onto the veil, still down
        game.Host.PointerTo(game.Host.ScreenPointOf(MenuGate + "/Board/Back") + new System.Numerics.Vector2(0, 300)).Step();
        Assert.Equal(0f, ring.fillAmount);
        game.Host.Seconds(2f).Release();

        Hold(MenuGate, 2f);
        Assert.Empty(Opener.Opened);
    }

    [Fact]
    public void The_gate_covers_the_menu_and_its_back_arrow_gives_up()
    {
        game.Open(ShellKeys.MainScene);
        // once the play button has slid up into view
        game.Host.Seconds(1.2f);
        game.Tap("Canvas/RateButton");
        var play = game.Host.ScreenPointOf("Canvas/PlayButton");
        Assert.Equal("Veil", game.Engine.Pointer.PickAt(play)?.name);

        game.Tap(MenuGate + "/Board/Back");
        Assert.False(game.Find(MenuGate).activeSelf);
        Assert.Empty(Opener.Opened);

        // asked again, the ring starts empty
        game.Tap("Canvas/RateButton");
        Assert.Equal(0f, game.Find<Image>(MenuGate + "/Board/Ring").fillAmount);
    }

    [Fact]
    public void Quitting_asks_the_gate_and_only_a_full_hold_quits()
    {
        game.Open(ShellKeys.AnimalScene);
        game.Host.Back();
        game.Tap("ExitPanel/Confirmation/Board/Quit");
        Assert.True(game.Find(ExitGate).activeInHierarchy);
        Assert.False(game.Engine.QuitRequested);

        Hold(ExitGate, 1f);
        Assert.False(game.Engine.QuitRequested);

        Hold(ExitGate, 3.05f);
        Assert.True(game.Engine.QuitRequested);
    }

    // (where the gate was opened from, how the child gives up): either way the child is back in play,
    // with no gate and no panel left on screen
    [Theory]
    [InlineData("rate on the menu", "back key")]
    [InlineData("rate on the menu", "back arrow")]
    [InlineData("the exit panel's door", "back key")]
    [InlineData("the exit panel's door", "back arrow")]
    public void Giving_up_at_the_gate_is_back_to_play_and_the_panel_never_stacks_on_it(string from, string how)
    {
        game.Open(ShellKeys.MainScene);
        game.Host.Seconds(1.2f);
        var gate = MenuGate;
        if (from == "rate on the menu")
        {
            game.Tap("Canvas/RateButton");
        }
        else
        {
            game.Host.Back();
            game.Host.Step();
            game.Tap("ExitPanel/Confirmation/Board/Quit");
            gate = ExitGate;
        }
        Assert.True(game.Find(gate).activeInHierarchy, "the gate is up");

        if (how == "back key")
            game.Host.Back();
        else
            game.Tap(gate + "/Board/Back");
        game.Host.Seconds(0.5f);

        Assert.False(game.Find(gate).activeSelf, "the gate went");
        Assert.NotEqual(System.Numerics.Vector3.Zero, game.Confirmation.transform.localPosition);
        Assert.False(game.Engine.QuitRequested);
        Assert.Empty(Opener.Opened);

        // and the back key after that asks "keep playing?" as always
        game.Host.Back();
        game.Host.Step();
        Assert.Equal(System.Numerics.Vector3.Zero, game.Confirmation.transform.localPosition);
    }

    [Fact]
    public void The_more_games_button_is_hidden_while_it_has_no_page()
    {
        game.Open(ShellKeys.MainScene);
        Assert.Equal(ShellLinks.MoreGamesLink.Length > 0, game.Find("Canvas/MoreButton").activeSelf);
    }
}
