namespace PawPals.Platform;

/// <summary>
/// The log of this thread (the one its engines write to), else of the engine it runs, else only
/// standard error. Game code other than the ad controller never writes here.
/// </summary>
public static class Log
{
    public static void Write(string line)
    {
        var log = GameLog.ForThisThread ?? Engine.CurrentOrNull?.Log;
        if (log != null)
            log.Write(line);
        else
            Console.Error.WriteLine(line);
    }

    /// <summary>
    /// The log this thread writes to now; kept by what writes later from threads of its own (the art
    /// cache, the settings file, the ad callbacks) so its lines land where its maker's do.
    /// </summary>
    public static GameLog Here => GameLog.ForThisThread ?? Engine.CurrentOrNull?.Log ?? GameLog.OfThisThread();

    public static void Error(string line) => Write("error: " + line);

    public static void Warn(string line) => Write("warning: " + line);
}
