using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// The window and the render target that holds the design screen at the size it is shown, so it is drawn
/// pixel for pixel, letterboxed into a window of any shape.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    // Room left above a window for its title bar and frame.
    private const int FrameAllowance = 40;

    // The least window height; below it nothing of the game can be read.
    private const int MinHeight = 320;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _sceneInTarget = true;
    private readonly Surround _surround = new();

    private DesktopWindow()
    {
    }

    public Letterbox Letterbox { get; private set; }

    public RenderTexture2D Target => _target;

    /// <summary>
    /// Whether the scene is drawn straight into the window: the window has the play area's shape, so there is no edge
    /// to carry the background out to, and a copy through the render target would cost a window of fill each frame.
    /// </summary>
    public bool DrawsDirect { get; private set; }

    /// <summary>What the scene is being drawn into.</summary>
    public SceneTarget Scene => _sceneInTarget
        ? new SceneTarget(_target.Id, 0, 0, _target.Texture.Width, _target.Texture.Height)
        : new SceneTarget(0, Letterbox.X, Raylib.GetScreenHeight() - Letterbox.Y - Letterbox.Height, Letterbox.Width, Letterbox.Height);

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Why a window cannot open here, or null. Raylib crashes instead of failing when there is no display,
    /// so this is asked before it is called at all.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display)
            ? "no display: DISPLAY is not set. Run the game in a graphical session (or under xvfb-run on a machine without one)."
            : XDisplayProbe.WhyNotOpen(display);
    }

    /// <summary>Display frames a second the window is paced at: the monitor's rate unless asked otherwise, 0 for flat out.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>
    /// Opens the window, sized to about 90% of the monitor's height or to a scale of the design height. With
    /// <paramref name="fps"/> 0 it follows the monitor's rate (vertical sync); a rate given is kept by the host's own pacing.
    /// </summary>
    public static DesktopWindow? Open(float? scale, bool fullscreen, bool uncapped, int fps, TextWriter messages)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (!uncapped && fps == 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow((int)InputState.ScreenWidth / 2, (int)InputState.ScreenHeight / 2, "Beatlane");
        if (!Raylib.IsWindowReady())
        {
            messages.WriteLine("beatlane: the window could not be opened (no usable display or OpenGL 3.3 driver)");
            return null;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var area = (OperatingSystem.IsLinux() ? XDisplayProbe.WorkArea() : null) ?? (0, 0, monitorWidth > 0 ? monitorWidth : 720, monitorHeight > 0 ? monitorHeight : 1280);

        // The window's frame and title bar come on top of its height; they must fit in the work area too.
        var tallest = Math.Max(MinHeight, area.Height - FrameAllowance);
        var height = scale is { } s
            ? (int)MathF.Round(InputState.ScreenHeight * s)
            : (int)MathF.Round(area.Height * 0.9f);
        if (height > tallest)
        {
            if (scale is not null)
            {
                messages.WriteLine($"beatlane: --scale asks for a window {height} pixels tall, more than the screen has room for; it opens {tallest} pixels tall");
            }

            height = tallest;
        }

        var width = (int)MathF.Round(height * InputState.ScreenWidth / InputState.ScreenHeight);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowMinSize(MinHeight * 9 / 16, MinHeight);
        Raylib.SetWindowPosition(area.X + Math.Max(0, (area.Width - width) / 2), area.Y + Math.Max(0, (area.Height - FrameAllowance - height) / 2) + FrameAllowance);

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // The host paces frames itself, so that it knows when each picture was presented.
        Raylib.SetTargetFPS(0);
        var refresh = Raylib.GetMonitorRefreshRate(monitor);
        var window = new DesktopWindow { FramesPerSecond = uncapped ? 0 : fps > 0 ? fps : refresh > 0 ? refresh : 60 };
        window.FitTarget();
        return window;
    }

    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Matches the render target to the window's current size; call once per frame before drawing.</summary>
    public void FitTarget()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_hasTarget && box.Width == _target.Texture.Width && box.Height == _target.Texture.Height)
        {
            Letterbox = box;
            return;
        }

        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = Raylib.LoadRenderTexture(box.Width, box.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
        Letterbox = box;
    }

    /// <summary>Whether the window leaves room beside the play area.</summary>
    public bool HasSurround => Letterbox.Width < Raylib.GetScreenWidth() - 1 || Letterbox.Height < Raylib.GetScreenHeight() - 1;

    /// <summary>Starts drawing the scene's backdrop, which fills the window beside the play area.</summary>
    public void BeginBackdrop() => _surround.Begin(Letterbox);

    /// <summary>Ends the backdrop; <paramref name="drawn"/> says whether the scene had one to draw.</summary>
    public void EndBackdrop(bool drawn) => _surround.End(drawn);

    /// <summary>Finds the shades the world lays over its whole screen, to dim the surround alike.</summary>
    public void ShadeSurround(World world) => _surround.Shade.Collect(world);

    /// <summary>Starts drawing the scene: into the render target when asked or when the window needs its surround, else into the window.</summary>
    public void BeginScene(bool intoTarget)
    {
        var box = Letterbox;
        DrawsDirect = !HasSurround;
        _sceneInTarget = intoTarget || !DrawsDirect;
        if (_sceneInTarget)
        {
            Raylib.BeginTextureMode(_target);
            return;
        }

        Raylib.BeginDrawing();
        var scene = Scene;
        Rlgl.Viewport(scene.X, scene.Y, scene.Width, scene.Height);
    }

    /// <summary>Ends drawing the scene.</summary>
    public void EndScene()
    {
        if (_sceneInTarget)
        {
            Raylib.EndTextureMode();
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>
    /// Shows the render target letterboxed in the window and swaps buffers. Where the window is wider or taller than
    /// the play area, the scene's backdrop fills the rest, so the background carries on to the window's edges.
    /// Input is not polled here: the host polls it once it has waited for the next frame (<see cref="PollInput"/>).
    /// </summary>
    public void Present(FillMeter? meter = null)
    {
        var box = Letterbox;
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        if (!_sceneInTarget)
        {
            // The scene is in the window already.
            Rlgl.DrawRenderBatchActive();
            meter?.EndFrame(windowWidth * windowHeight);
            Raylib.SwapScreenBuffer();
            return;
        }

        var surround = HasSurround;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (surround)
        {
            _surround.Draw(box, windowWidth, windowHeight);
        }

        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        meter?.EndFrame(windowWidth * windowHeight);
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Takes the window's events (input, focus, size) since the last poll.</summary>
    public static void PollInput() => Raylib.PollInputEvents();

    /// <summary>Writes the design screen (without the letterbox) as a PNG; false if it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        _surround.Dispose();
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        Raylib.CloseWindow();
    }
}
