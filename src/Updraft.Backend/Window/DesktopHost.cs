using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using QuindleServices;
using Updraft.Backend.Fonts;
using Updraft.Backend.InputMapping;
using Updraft.Backend.Platform;
using Updraft.Backend.Rendering;
using Updraft.Engine.Core;
using Updraft.Engine.Devices;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Updraft.Backend.Window;

/// <summary>
/// The game's window. Each tick: the devices are written into the engine's input, the engine runs one
/// frame (<see cref="Runtime.Frame"/>), then the 3D scene, the overlay drawers, and the immediate-mode
/// GUI labels are drawn and the frame is closed (<see cref="Runtime.EndFrame"/>). Losing focus or
/// being minimised sends the app to the background for the game, regaining focus brings it back, and
/// closing the window sends it to the background one last time before the process ends.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    private readonly WindowOptions options;
    private readonly IDisplayOptions display;
    private readonly Action loadFirstScene;
    private readonly Lazy<HostFonts> fonts;
    private FontStashSharp.FontSystem regular = null!;
    private readonly GraphicsDeviceManager graphics;
    private readonly InputMapper input = new();
    private readonly List<IOverlayDrawer> overlays = new();
    private readonly Stopwatch watch = new();
    private readonly FrameStats? stats;
    private SceneRenderer renderer = null!;
    private FillMeter? fill;
    private TextPainter text = null!;
    private SpriteBatch batch = null!;
    private bool focused = true;
    private bool paused;
    private bool frameOpen;
    private bool resizing;
    private bool quitFromOutside;
    private double updateMsThisFrame;
    private int framesDrawn;
    private int targetFrameRate = 60;
    private long drawAllocatedBytes;
    private const int WarmUpFrames = 10;
    private Point windowedSize;
    // Where the window stood before fullscreen, to put it back there when fullscreen ends.
    private Point? windowedPosition;
    private readonly HashSet<Keys> keysDown = new();
    private bool fullscreenToggleAsked;
    private bool displaySettingsChanged;
    // Fullscreen drawn as a borderless window covering the display, for desktops whose window manager
    // (or lack of one, as on a bare X server) ignores the request to go fullscreen.
    private bool coverMode;
    private bool windowManagerIgnoresFullscreen;
    private int fullscreenCheckFrames;
    private const int FullscreenCheckDelay = 20;

    /// <param name="options">The window's size and a counted run's frames and screenshot.</param>
    /// <param name="display">The player's display choices, followed and written back.</param>
    /// <param name="fonts">The faces the canvas and labels are drawn with, asked for once the window stands
    /// (they may still be read on a worker while the window opens).</param>
    /// <param name="loadFirstScene">Loads the first scene once the graphics are ready.</param>
    public DesktopHost(WindowOptions options, IDisplayOptions display, Func<HostFonts> fonts, Action loadFirstScene)
    {
        this.options = options;
        this.display = display;
        this.loadFirstScene = loadFirstScene;
        this.fonts = new Lazy<HostFonts>(fonts);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // The player's choice, on unless turned off in the options.
            SynchronizeWithVerticalRetrace = display.Vsync,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
        };
        windowedSize = new Point(options.Width, options.Height);
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / targetFrameRate);
        // A counted run (screenshots, smoke and timing runs) draws every frame it steps and steps exactly
        // one frame's time each, so frame N shows the same picture on a slow machine as on a fast one.
        if (options.Frames != null) IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Updraft";
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        // Typed characters for text boxes (the track code), in the keyboard's own layout.
        Window.TextInput += (_, e) => Updraft.Engine.Input.Input.Type(e.Character);
        // IsActive can be wrong at launch, so focus is tracked from the events themselves.
        // The game hears of the focus too, beside the background notification: a race may pause.
        Activated += (_, _) =>
        {
            SetFocused(true);
            WindowFocus.Set(true);
        };
        Deactivated += (_, _) =>
        {
            SetFocused(false);
            WindowFocus.Set(false);
        };
        // Options changed in the game are applied at the start of the next tick, outside the game's frame.
        display.Changed += () => displaySettingsChanged = true;
        Exiting += (_, _) => GoToBackground();
        if (options.Frames is int n) stats = new FrameStats(n);
        Screen.Width = options.Width;
        Screen.Height = options.Height;
    }

    /// <summary>Raised each tick after the devices were written into the engine's input and before the frame
    /// runs, so a screen drawn over the game (the ad placeholders) can take a press before the game sees it.</summary>
    public event Action? InputWritten;

    /// <summary>The OpenGL renderer the window draws with, known once the graphics are ready (for the log's header).</summary>
    public string? GraphicsRenderer { get; private set; }

    /// <summary>
    /// Drawn in order after the 3D view and the world labels, before the GUI labels; add the canvas UI here.
    /// Each drawer gets the sprite batch not yet begun and begins and ends it itself; the viewport is
    /// reset to the whole back buffer after each one.
    /// </summary>
    public IList<IOverlayDrawer> Overlays => overlays;

    public HostFonts Fonts => fonts.Value;

    /// <summary>0 after a normal run; 1 when the screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The timing summary of a --frames run, once it has finished.</summary>
    public string? StatsJson { get; private set; }

    /// <summary>Asks the window to close at the next tick; safe from any thread (Ctrl+C).</summary>
    public void RequestQuit() => quitFromOutside = true;

    /// <summary>Whether the game fills the display, either way it does so.</summary>
    public bool IsFullscreenNow => graphics.IsFullScreen || coverMode;

    /// <summary>Switches between a window and borderless fullscreen at the desktop's resolution.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreenNow)
        {
            windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
            windowedPosition = Window.Position;
            if (windowManagerIgnoresFullscreen)
            {
                CoverDisplay();
            }
            else
            {
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.HardwareModeSwitch = false;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
                graphics.IsFullScreen = true;
                ApplyGraphicsChanges();
                fullscreenCheckFrames = FullscreenCheckDelay;
            }
        }
        else
        {
            graphics.IsFullScreen = false;
            if (coverMode)
            {
                coverMode = false;
                Window.IsBorderless = false;
            }
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
            ApplyGraphicsChanges();
            fullscreenCheckFrames = 0;
            // Back where it stood, not re-centred; centred only when that place is on no display now.
            var (x, y) = WindowPlacement.BackFromFullscreen(windowedPosition is Point p ? (p.X, p.Y) : null, windowedSize.X, windowedSize.Y,
                SdlCalls.Displays(), CurrentDisplay());
            Window.Position = new Point(x, y);
        }
        SyncScreenSize();
        // F11 and Alt+Enter are remembered for the next start like the options' switch.
        display.Fullscreen = IsFullscreenNow;
    }

    /// <summary>
    /// A while after going fullscreen: when the window did not grow to the display (no window manager
    /// acted on the request, and the picture would be drawn cropped), cover the display with a
    /// borderless window instead, and go straight to that from then on.
    /// </summary>
    private void CheckFullscreenFilled()
    {
        if (fullscreenCheckFrames <= 0 || --fullscreenCheckFrames > 0 || !graphics.IsFullScreen) return;
        var display = CurrentDisplay();
        // The framework reports the size it asked for; the X server says what the window really got.
        if (SdlCalls.X11WindowSize(Window.Handle) is not (int w, int h)) return;
        if (w >= display.Width && h >= display.Height) return;
        Log.Info($"The window manager left the fullscreen window at {w}x{h}; covering the {display.Width}x{display.Height} display with a borderless window");
        windowManagerIgnoresFullscreen = true;
        graphics.IsFullScreen = false;
        ApplyGraphicsChanges();
        CoverDisplay();
        SyncScreenSize();
    }

    private void CoverDisplay()
    {
        var display = CurrentDisplay();
        coverMode = true;
        Window.IsBorderless = true;
        Window.Position = new Point(display.X, display.Y);
        graphics.PreferredBackBufferWidth = display.Width;
        graphics.PreferredBackBufferHeight = display.Height;
        ApplyGraphicsChanges();
        Window.Position = new Point(display.X, display.Y);
    }

    /// <summary>The display the window is on (by its centre), else the first one, else the adapter's mode at the origin.</summary>
    private PixelRect CurrentDisplay()
    {
        var displays = SdlCalls.Displays();
        var b = Window.ClientBounds;
        int cx = b.X + b.Width / 2, cy = b.Y + b.Height / 2;
        foreach (var d in displays)
            if (cx >= d.X && cx < d.X + d.Width && cy >= d.Y && cy < d.Y + d.Height) return d;
        if (displays.Count > 0) return displays[0];
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new PixelRect(0, 0, mode.Width, mode.Height);
    }

    protected override void Initialize()
    {
        StartTrace.Mark("graphics device made");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        StartTrace.Mark("content loading");
        batch = new SpriteBatch(GraphicsDevice);
        SdlPointer.WatchPresses();
        renderer = new SceneRenderer(GraphicsDevice);
        // Counted runs measure how often each pixel is shaded, for the timing line.
        if (stats != null) fill = new FillMeter(GraphicsDevice);
        text = new TextPainter(Fonts);
        regular = Fonts.Regular;
        GraphicsRenderer = SdlCalls.GraphicsRenderer() ?? GraphicsDevice.Adapter.Description;
        if (display.Fullscreen) ToggleFullscreen();
        SyncScreenSize();
        StartTrace.Mark("renderer made");
        loadFirstScene();
    }

    protected override void Update(GameTime gameTime)
    {
        if (frameOpen)
        {
            // The framework skipped a draw to catch up: close the previous frame before the next one.
            Runtime.EndFrame();
            frameOpen = false;
        }
        if (quitFromOutside || App.QuitRequested)
        {
            Exit();
            return;
        }
        ApplyTargetFrameRate();
        CheckFullscreenFilled();
        SyncScreenSize();
        Screen.BottomInset = QuindleOverlayLayout.BannerInset(Screen.Width, Screen.Height);
        input.Write(focused, Screen.Width, Screen.Height);
        HandleShortcuts();
        InputWritten?.Invoke();

        if (framesDrawn == 0) StartTrace.Mark("first update");
        watch.Restart();
        float frameSeconds = options.Frames != null ? 1f / targetFrameRate : (float)gameTime.ElapsedGameTime.TotalSeconds;
        // A replay played faster runs several whole frames for each one drawn.
        for (int i = 1; i < Runtime.FramesPerDraw; i++) Runtime.Step(frameSeconds);
        Runtime.Frame(frameSeconds);
        // After the first frame is on screen, whenever the game asks (a race about to start) and when the
        // canvases are laid out anew (the window resized, the banner shown), every canvas's glyphs and
        // shapes are painted here, so drawing makes none; once more on the next frame, since screens
        // shown by the ask are fitted to the window in their first frame.
        if (framesDrawn >= 1 && (CanvasReadying.TakeAsk() || readiedFor != (Screen.Width, Screen.Height, Screen.BottomInset)))
        {
            ReadyOverlays();
            readyAgain = true;
        }
        else if (readyAgain)
        {
            ReadyOverlays();
            readyAgain = false;
        }
        watch.Stop();
        updateMsThisFrame += watch.Elapsed.TotalMilliseconds;
        frameOpen = true;
        if (App.QuitRequested) Exit();
        base.Update(gameTime);
    }

    private (int Width, int Height, float Inset) readiedFor;
    private bool readyAgain;

    private void ReadyOverlays()
    {
        if (GraphicsDevice == null) return;
        readiedFor = (Screen.Width, Screen.Height, Screen.BottomInset);
        for (int i = 0; i < overlays.Count; i++) overlays[i].Ready(GraphicsDevice, Fonts.Regular, Screen.Width, Screen.Height);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (framesDrawn == 0) StartTrace.Mark("first draw");
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        GraphicsDevice.Viewport = new Viewport(0, 0, w, h);

        fill?.Begin(w * h, count: framesDrawn >= WarmUpFrames);
        var views = Engine.Rendering.SplitViews.Cameras;
        if (views.Count > 0) renderer.Draw(views, w, h);
        else renderer.Draw();
        if (framesDrawn == 0) StartTrace.Mark("first 3D drawn");
        text.DrawWorldLabels(batch, h);
        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].Draw(GraphicsDevice, batch, regular, w, h);
            GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
        }
        text.DrawGuiLabels(batch, Runtime.Gui.Labels);
        fill?.End();
        if (framesDrawn == 0) StartTrace.Mark("first screens drawn");

        if (frameOpen)
        {
            Runtime.EndFrame();
            frameOpen = false;
        }
        base.Draw(gameTime);
        watch.Stop();
        framesDrawn++;
        stats?.Record(updateMsThisFrame, watch.Elapsed.TotalMilliseconds);
        updateMsThisFrame = 0;
        // The first frames build buffers, font atlases and shaders; after them drawing should allocate nothing.
        if (framesDrawn > WarmUpFrames)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            drawAllocatedBytes += allocated;
            stats?.RecordDrawAllocated(allocated);
        }

        if (options.Frames is int n && framesDrawn >= n)
        {
            if (options.Screenshot != null) SaveScreenshot(options.Screenshot, w, h);
            if (stats != null && fill != null)
            {
                fill.Collect(wait: true);
                stats.ShadedPerPixel = fill.ShadedPerPixel;
            }
            StatsJson = stats?.ToJson();
            Log.Info($"Renderer: {renderer.DrawCalls} draw calls in the last frame, {renderer.StaticBatches} merged blocks ({renderer.StaticRebuilds} builds), " +
                     $"{renderer.CachedMeshes} meshes on the GPU, {drawAllocatedBytes} bytes allocated while drawing after frame {WarmUpFrames}");
            Exit();
        }
    }

    protected override void EndDraw()
    {
        watch.Restart();
        base.EndDraw();
        watch.Stop();
        stats?.RecordPresent(watch.Elapsed.TotalMilliseconds);
        stats?.FramePresented();
        if (framesDrawn == 1)
        {
            StartTrace.Mark("first frame presented");
            StartTrace.Write();
        }
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        fill?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }

    private void SaveScreenshot(string path, int w, int h)
    {
        try
        {
            var pixels = new Color[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            using var tex = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            tex.SetData(pixels);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var file = File.Create(path))
            {
                if (ScreenshotFormats.Of(path) == ScreenshotFormat.Jpeg) tex.SaveAsJpeg(file, w, h);
                else tex.SaveAsPng(file, w, h);
            }
            Log.Info($"Screenshot saved: {path} ({w}x{h})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    // Shortcuts come from the window's key events: a quick Alt+Enter can start and end between two polls.
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        bool repeat = !keysDown.Add(e.Key);
        input.OnKeyDown(e.Key);
        if (repeat) return;
        bool alt = keysDown.Contains(Keys.LeftAlt) || keysDown.Contains(Keys.RightAlt);
        if (e.Key == Keys.Enter && alt) fullscreenToggleAsked = true;
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => keysDown.Remove(e.Key);

    private void HandleShortcuts()
    {
        if (displaySettingsChanged)
        {
            displaySettingsChanged = false;
            ApplyDisplaySettings();
        }
        // The fullscreen key is the player's own (F11 unless rebound).
        if (display.FullscreenAsked) fullscreenToggleAsked = true;
        if (!fullscreenToggleAsked) return;
        fullscreenToggleAsked = false;
        ToggleFullscreen();
    }

    /// <summary>Follows the options screen: vertical sync and fullscreen as stored.</summary>
    private void ApplyDisplaySettings()
    {
        bool vsync = display.Vsync;
        if (graphics.SynchronizeWithVerticalRetrace != vsync)
        {
            graphics.SynchronizeWithVerticalRetrace = vsync;
            ApplyGraphicsChanges();
            Log.Info("Vertical sync " + (vsync ? "on" : "off"));
        }
        if (IsFullscreenNow != display.Fullscreen) ToggleFullscreen();
    }

    private void ApplyTargetFrameRate()
    {
        int wanted = App.TargetFrameRate > 0 ? Math.Clamp(App.TargetFrameRate, 10, 240) : 60;
        if (wanted == targetFrameRate) return;
        targetFrameRate = wanted;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / wanted);
    }

    private void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        // Keys let go while another window had focus never report their release here.
        keysDown.Clear();
        if (value) ComeToForeground();
        else GoToBackground();
    }

    private void GoToBackground()
    {
        if (paused) return;
        paused = true;
        Log.Info("App going to the background");
        Runtime.SetAppPaused(true);
    }

    private void ComeToForeground()
    {
        if (!paused) return;
        paused = false;
        Log.Info("App back in the foreground");
        Runtime.SetAppPaused(false);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || IsFullscreenNow) return;
        var bounds = Window.ClientBounds;
        // A minimised window reports no size; keep the last real one.
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == graphics.PreferredBackBufferWidth && bounds.Height == graphics.PreferredBackBufferHeight) return;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        ApplyGraphicsChanges();
        SyncScreenSize();
    }

    /// <summary>Applies the graphics settings; the size events this raises are our own, not the player's.</summary>
    private void ApplyGraphicsChanges()
    {
        resizing = true;
        try
        {
            graphics.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }
    }

    private void SyncScreenSize()
    {
        if (GraphicsDevice == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth > 0 && pp.BackBufferHeight > 0)
        {
            Screen.Width = pp.BackBufferWidth;
            Screen.Height = pp.BackBufferHeight;
        }
    }
}
