using System.Diagnostics;
using Raylib_cs;

// The floor of the game's start: a bare window of the same size, one cleared frame, then gone.
// Prints the seconds from the process's start to that frame on the screen.
var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "PawPals");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(191, 233, 255, 255));
Raylib.EndDrawing();
var seconds = (DateTime.UtcNow - processStart).TotalSeconds;
// --frames N: stays open that many frames more, then says its peak memory (the floor of the game's)
if (args.Length > 1 && args[0] == "--frames" && int.TryParse(args[1], out var frames))
{
    for (var i = 0; i < frames; i++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(191, 233, 255, 255));
        Raylib.EndDrawing();
    }
    var peak = File.ReadLines("/proc/self/status").FirstOrDefault(static l => l.StartsWith("VmHWM:", StringComparison.Ordinal)) ?? "VmHWM: 0 kB";
    Console.WriteLine(FormattableString.Invariant($"empty window: peak {long.Parse(peak.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0:0} MB"));
}
Raylib.CloseWindow();
Console.WriteLine(FormattableString.Invariant($"empty window: first frame after {seconds:0.000} s"));
