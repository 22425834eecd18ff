namespace PawPals.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Used when no browser can be reached (headless runs): only remembers what was asked.</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>The application as a whole: its identifier, links out, quitting.</summary>
public static class Application
{
    public static string identifier => Engine.Current.ApplicationIdentifier;

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public static bool OpenURL(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn($"refused to open \"{address}\": only http and https links are opened");
            return false;
        }
        try
        {
            Engine.Current.UrlOpener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"could not open {uri}: {e.Message}");
            return false;
        }
    }

    public static void Quit() => Engine.Current.Quit();
}
