using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The least a game window costs on this machine: a 1280 x 720 raylib window at 30 frames a second drawing one
// full-screen picture and a line of text, every frame. The benchmarks run it beside the game and print the
// game's figures above it. Usage: Kivo.Floor [--quit-after SECONDS]
double quitAfter = args.Length == 2 && args[0] == "--quit-after" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.InitWindow(1280, 720, "floor");
if (!RL.IsWindowReady())
{
    Console.Error.WriteLine("floor: no window");
    return 1;
}
RL.SetTargetFPS(0); // paced below by sleeping, as the game paces itself
var image = RL.GenImageGradientLinear(1280, 720, 0, new Color(43, 58, 66, 255), new Color(20, 24, 40, 255));
var picture = RL.LoadTextureFromImage(image);
RL.UnloadImage(image);
var clock = Stopwatch.StartNew();
bool first = true;
double next = 0;
while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < quitAfter)
{
    double wait = next - clock.Elapsed.TotalSeconds;
    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    next = Math.Max(next, clock.Elapsed.TotalSeconds - 1.0 / 30) + 1.0 / 30;
    RL.BeginDrawing();
    RL.DrawTexture(picture, 0, 0, Color.White);
    RL.DrawText("Tap to Start", 560, 520, 24, Color.RayWhite);
    RL.EndDrawing();
    if (!first) continue;
    first = false;
    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
    Console.WriteLine($"first frame drawn {since.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture)} s after the process started");
}
RL.UnloadTexture(picture);
RL.CloseWindow();
return 0;
