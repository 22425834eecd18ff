/*
 * Checks the queue that carries mouse presses and releases from the window to the game, and the
 * symbol lookup in the drawing library that its hook relies on. The queue tests add events and
 * drain them through TakeAll, comparing order, places and the limit of 64. The symbol tests run
 * ElfSymbols.Find on the library beside the tests, on a cut copy of it and on bytes that are no
 * library. The queue is static, so it is cleared around each test and the collection does not run
 * in parallel with others.
 */
using System.Numerics;
using PawPals.Desktop.Window;

namespace PawPals.Tests.Desktop;

/// <summary>
/// A tap shorter than a frame is still a tap: each press and release the window reports is kept,
/// in order, and handed to the game one a frame.
/// </summary>
[Collection(nameof(ButtonEventsTests))]
[CollectionDefinition(nameof(ButtonEventsTests), DisableParallelization = true)]
public sealed class ButtonEventsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this and Dispose run around each one and no
    /// event leaks into the next.
    /// </summary>
    public ButtonEventsTests() => ButtonEvents.Clear();

    public void Dispose() => ButtonEvents.Clear();

    /// <summary>
    /// Takes until TryTake returns false, which leaves the queue empty for whatever the test adds
    /// next.
    /// </summary>
    static List<(bool down, Vector2 at)> TakeAll()
    {
        var taken = new List<(bool, Vector2)>();
        while (ButtonEvents.TryTake(out var down, out var at))
            taken.Add((down, at));
        return taken;
    }

    [Fact]
    public void A_double_tap_between_two_frames_is_four_events_in_order_with_their_places()
    {
        ButtonEvents.Add(true, new Vector2(10, 20));
        ButtonEvents.Add(false, new Vector2(11, 20));
        ButtonEvents.Add(true, new Vector2(30, 40));
        ButtonEvents.Add(false, new Vector2(30, 41));

        Assert.Equal([(true, new Vector2(10, 20)), (false, new Vector2(11, 20)), (true, new Vector2(30, 40)), (false, new Vector2(30, 41))], TakeAll());
        Assert.False(ButtonEvents.TryTake(out _, out _));
    }

    [Fact]
    public void A_flood_keeps_the_oldest_events_and_the_queue_works_on_after_it()
    {
        for (var i = 0; i < 200; i++)
            ButtonEvents.Add(i % 2 == 0, new Vector2(i, 0));

        var taken = TakeAll();
        Assert.Equal(64, taken.Count);
        // Even numbers are presses, so the kept events run from (true, 0) to (false, 63); events
        // 64 to 199 were dropped on arrival instead of pushing out older ones.
        Assert.Equal(Enumerable.Range(0, 64).Select(i => (i % 2 == 0, new Vector2(i, 0))), taken);

        // wrapped around the ring and still in order
        ButtonEvents.Add(true, new Vector2(1, 1));
        ButtonEvents.Add(false, new Vector2(2, 2));
        Assert.Equal([(true, new Vector2(1, 1)), (false, new Vector2(2, 2))], TakeAll());
    }

    // the hook lives in the drawing library's own symbol table: a library built without it must be
    // noticed here, not by a child whose quick taps stop working
    [Fact]
    public void The_drawing_library_we_ship_names_the_window_librarys_button_hook()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        // First throws when no library is found, so on Linux a missing file fails the test; the
        // truncation test below returns quietly instead.
        var library = Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories).First();
        var symbols = ElfSymbols.Find(File.ReadAllBytes(library), ["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "noSuchFunction"]);

        // A name that is not found is left out of the result rather than given a zero address, so
        // noSuchFunction must be absent. Sorting the keys keeps the check free of dictionary
        // order.
        Assert.Equal(["GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], symbols.Keys.Order());
        Assert.All(symbols.Values, v => Assert.NotEqual(0UL, v));
    }

    /// <summary>
    /// No bytes at all, the ELF magic with nothing after it, and 64 bytes, as long as a 64-bit ELF
    /// header, that lack the magic.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 63, 64 })]
    public void A_file_that_is_not_such_a_library_names_nothing(byte[] file)
    {
        Assert.Empty(ElfSymbols.Find(file, ["glfwSetMouseButtonCallback"]));
    }

    [Fact]
    public void A_truncated_library_names_nothing_and_does_not_throw()
    {
        var library = Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories).FirstOrDefault();
        if (library == null)
            return;
        var bytes = File.ReadAllBytes(library);
        // The first half keeps a valid header whose offsets can point past the cut, so the lookup
        // has to check bounds as well as the magic.
        Assert.Empty(ElfSymbols.Find(bytes.AsSpan(0, bytes.Length / 2), ["glfwSetMouseButtonCallback"]));
    }
}
