using Microsoft.Xna.Framework;
using Updraft.Backend.Platform;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Backend.Window;

/// <summary>
/// Opens the window where the player left it (<see cref="WindowPlacement"/>) and notes where it is while
/// the game runs, storing it when the game closes. A size given on the command line wins over the stored one.
/// </summary>
public sealed class WindowKeeper : GameComponent
{
    private const int SampleEveryFrames = 30;
    private const int PositionCheckFrame = 10;
    /// <summary>Largest window-frame edge a window manager adds (title bar, border).</summary>
    private const int MaxFrameEdge = 64;

    private readonly bool sizeFromCommandLine;
    private GraphicsDeviceManager? graphics;
    private WindowPlacement? normal;
    private bool maximized;
    private int frame;
    private Point? wantedPosition;

    public WindowKeeper(Microsoft.Xna.Framework.Game game, bool sizeFromCommandLine) : base(game)
    {
        this.sizeFromCommandLine = sizeFromCommandLine;
        game.Exiting += (_, _) => Store();
    }

    public override void Initialize()
    {
        graphics = Game.Services.GetService<IGraphicsDeviceManager>() as GraphicsDeviceManager;
        base.Initialize();
        // On a scaled display the drawing surface is larger than the window's size in desktop units.
        var size = Game.Window.ClientBounds;
        if (SdlCalls.DrawableSize(Game.Window.Handle) is (int w, int h))
            Log.Info($"Window {size.Width}x{size.Height}, drawn at {w}x{h} pixels");
        if (sizeFromCommandLine || graphics == null) return;
        var stored = WindowPlacement.Load();
        if (stored == null) return;
        var fit = stored.FitTo(SdlCalls.Displays());
        if (fit == null)
        {
            Log.Info($"Stored window {stored.Width}x{stored.Height} does not fit a connected display; opening at the default size");
            return;
        }
        if (fit.HasSize)
        {
            graphics.PreferredBackBufferWidth = fit.Width;
            graphics.PreferredBackBufferHeight = fit.Height;
            graphics.ApplyChanges();
            if (fit.X is int x && fit.Y is int y)
            {
                wantedPosition = new Point(x, y);
                Game.Window.Position = wantedPosition.Value;
            }
            normal = fit;
        }
        if (fit.Maximized)
        {
            SdlCalls.Maximize(Game.Window.Handle);
            maximized = true;
        }
    }

    public override void Update(GameTime gameTime)
    {
        ++frame;
        if (frame == PositionCheckFrame) CorrectPosition();
        if (frame % SampleEveryFrames == 0) Sample();
    }

    /// <summary>
    /// Some window managers place a new window's frame, not its inside, at the asked position, so the
    /// inside lands a title bar lower than it was and would creep down at every start. Once the window
    /// is shown, a small offset of that kind is undone by asking for the position again.
    /// </summary>
    private void CorrectPosition()
    {
        if (wantedPosition is not Point wanted || maximized || graphics == null || graphics.IsFullScreen) return;
        var actual = Game.Window.Position;
        int dx = actual.X - wanted.X, dy = actual.Y - wanted.Y;
        if ((dx == 0 && dy == 0) || Math.Abs(dx) > MaxFrameEdge || Math.Abs(dy) > MaxFrameEdge) return;
        // Asked again now that the window is shown, the position is that of the inside.
        Game.Window.Position = wanted;
    }

    /// <summary>Notes the window's state; while fullscreen the state from before it is kept.</summary>
    private void Sample()
    {
        if (graphics == null || graphics.IsFullScreen || (Game is DesktopHost host && host.IsFullscreenNow)) return;
        maximized = SdlCalls.IsMaximized(Game.Window.Handle);
        if (maximized) return;
        var bounds = Game.Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var position = Game.Window.Position;
        normal = new WindowPlacement(bounds.Width, bounds.Height, position.X, position.Y, false);
    }

    private void Store()
    {
        Sample();
        if (normal == null && !maximized) return;
        try
        {
            if (normal != null) (normal with { Maximized = maximized }).Save();
            else Prefs.SetInt(WindowPlacement.MaximizedKey, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Window size and position not stored: " + e.Message);
        }
    }
}
