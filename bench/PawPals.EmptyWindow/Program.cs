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
Raylib.CloseWindow();
Console.WriteLine(FormattableString.Invariant($"empty window: first frame after {seconds:0.000} s"));
