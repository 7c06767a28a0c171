using Raylib_cs;

// A 1280x720 window cleared to a steady colour at 60 Hz until it is closed or told to stop: what any window costs.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare window");
Raylib.SetTargetFPS(60);
var stop = false;
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
while (!stop && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(38, 44, 58, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
