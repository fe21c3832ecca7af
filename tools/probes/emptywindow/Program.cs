using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// Opens a window as the app opens its first screen (hidden at 1280 x 720, shaped to a 16:9 share of
// the monitor, then shown), clears one frame and prints the wall clock (Unix seconds) once it is shown.
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
RL.InitWindow(1280, 720, "DeckBench");
if (!RL.IsWindowReady()) return 1;
int monitor = RL.GetCurrentMonitor();
int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
if (mw <= 0 || mh <= 0) (mw, mh) = (1920, 1080);
float w = mw * 0.85f, h = w * 9f / 16f;
if (h > mh * 0.85f) (h, w) = (mh * 0.85f, mh * 0.85f * 16f / 9f);
RL.SetWindowSize((int)MathF.Round(w), (int)MathF.Round(h));
RL.SetWindowPosition((mw - (int)w) / 2, (mh - (int)h) / 2);
RL.ClearWindowState(ConfigFlags.HiddenWindow);
RL.BeginDrawing();
RL.ClearBackground(new Color(24, 26, 32, 255));
Rlgl.DrawRenderBatchActive();
RL.SwapScreenBuffer();
Console.WriteLine((DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0).ToString("F3", CultureInfo.InvariantCulture));
RL.CloseWindow();
return 0;
