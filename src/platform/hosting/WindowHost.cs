using Platform.Core;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>Runs the frame loop in a desktop window (portrait, resizable) and draws each frame. A window wider
/// than portrait shows the game in a centred portrait <see cref="ViewFrame"/> with calm side bands; the scene's
/// screen, the layers' drawing and the mouse are all the view's.</summary>
public sealed class WindowHost
{
    readonly WindowOptions options;

    public WindowHost(Scene scene, WindowOptions options)
    {
        Scene = scene;
        this.options = options;
    }

    public Scene Scene { get; }
    public long FramesRun { get; private set; }

    /// <summary>Whether the last frame was written to <see cref="WindowOptions.ScreenshotPath"/>; the caller
    /// decides what a missing screenshot means.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Where in the window the game was drawn in the last frame, in window pixels.</summary>
    public ViewFrame View { get; private set; }

    /// <summary>The drawing passes, run in ascending order every frame (3D world, labels, canvas, overlays).</summary>
    public List<IDrawLayer> Layers { get; } = new();

    /// <summary>Extra drawing after the layers, before the FPS counter, in the view's pixels as the layers draw.</summary>
    public event Action<WindowHost>? Draw;

    /// <summary>Opens the window, runs until it closes or the frame limit is reached, and closes it.</summary>
    public int Run()
    {
        // Without a display GLFW's start-up fails inside InitWindow and takes the process down with it (SIGSEGV),
        // before the check below could say anything.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Scene.Log?.Error("The window could not be opened: there is no display (DISPLAY is not set). Try --headless.");
            return 2;
        }
        var flags = ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        // raylib's warnings and errors go to the game's log, its information lines nowhere.
        RaylibLog.Route(Scene.Log);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Scene.Log?.Error("The window could not be opened (no display or no OpenGL 3.3). Try --headless.");
            return 2;
        }
        // Escape belongs to the game (back / quit prompt), not to raylib's instant exit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        var window = new RaylibWindow(options.Title);
        if (options.IconPath != null && !window.SetIcon(options.IconPath)) Scene.Log?.Warning($"The window icon {options.IconPath} could not be read.");
        var before = Scene.Window;
        Scene.Window = window;
        var input = new RaylibInput();
        Scene.Loop.InputSource = input;
        var layers = Layers.OrderBy(l => l.Order).ToArray();
        foreach (var l in layers) l.Load();
        try
        {
            while (true)
            {
                int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
                var view = options.PortraitView ? ViewFrame.For(windowWidth, windowHeight) : ViewFrame.Whole(windowWidth, windowHeight);
                View = view;
                Scene.Screen = view.Screen;
                input.Frame = view;
                // The first frame has no meaningful previous frame time.
                float dt = FramesRun == 0 || options.FixedStep ? 1f / Math.Max(1, options.TargetFps) : Raylib.GetFrameTime();
                Scene.Loop.Frame(dt);
                FramesRun++;
                bool last = Scene.Input.EndsRun || (options.MaxFrames is int max && FramesRun >= max);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(135, 196, 235, 255));
                // A minimised or not yet sized window has nothing to draw into.
                if (!view.IsEmpty)
                {
                    ViewDrawing.Begin(view);
                    foreach (var l in layers)
                    {
                        // A pass that drew into a texture or through raylib's 3D mode leaves the whole
                        // window behind it; the next one still gets the view.
                        ViewDrawing.Apply();
                        l.Draw(Scene);
                    }
                    ViewDrawing.Apply();
                    Draw?.Invoke(this);
                    if (options.ShowFps) Raylib.DrawFPS(10, 10);
                    ViewDrawing.End();
                    SideBands.Draw(view, windowWidth, windowHeight);
                }
                // Read the frame back before the swap: after it the back buffer is undefined.
                if (last && options.ScreenshotPath != null) ScreenshotWritten = SaveScreenshot(options.ScreenshotPath);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            foreach (var l in layers) l.Unload();
            Scene.Window = before;
            Raylib.CloseWindow();
        }
        return 0;
    }

    bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Thrown here it would skip the frame's end and leave the window to the finally below, with a stack trace.
            Scene.Log?.Error($"Could not write the screenshot to {full}: {e.Message}");
            return false;
        }
        // Everything drawn so far may still sit in raylib's batch; flush it so the read-back sees it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            Scene.Log?.Error($"Could not write the screenshot to {full}.");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
