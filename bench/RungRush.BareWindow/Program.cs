using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor of opening a window: a bare Raylib-cs program that opens a window of the same size
// and draws one cleared frame, with nothing else to make. Its first frame against the game's
// (bench-window's first_frame_ms) says what the game's start adds; run the two in turn.
//   dotnet run -c Release --project bench/RungRush.BareWindow -- 1280 720
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1280;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 720;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(width, height, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(140, 203, 245, 255));
Raylib.DrawRectangle(10, 10, 100, 100, Color.White);
Raylib.EndDrawing();
using var self = Process.GetCurrentProcess();
double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"first_frame_ms\":{ms:0}}}"));
