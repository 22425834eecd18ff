using System.Diagnostics;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// Opens web links in the user's browser through the platform's opener, with the address as a single
/// argument (never through a shell), and only for http and https.
/// </summary>
public sealed class BrowserOpener(Func<ProcessStartInfo, Process?>? start = null) : IUrlOpener
{
    readonly Func<ProcessStartInfo, Process?> start = start ?? Process.Start;

    /// <summary>The program that opens links here: xdg-open on Linux, open on macOS, explorer on Windows.</summary>
    public static string Launcher =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void Open(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"only http and https links are opened, not {address}");
        var info = new ProcessStartInfo(Launcher) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        using var process = start(info);
    }
}
