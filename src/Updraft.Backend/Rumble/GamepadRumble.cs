using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Updraft.Engine.Devices;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;

namespace Updraft.Backend.Rumble;

/// <summary>
/// The desktop's vibration motor: the gamepad the player used last (else the first connected one) rumbles for the requested milliseconds
/// (the device's standard vibration lasts <see cref="DefaultMilliseconds"/>). A new request replaces the
/// one running, as a phone's vibrator does. Without a gamepad a request does nothing and says so once in
/// the log. Rumble stops when the window loses focus or closes, and no new rumble starts until the
/// window has the focus again. Runs on the game's thread: requests come from game code, the stop time
/// is checked in the framework's per-tick component update.
/// </summary>
public sealed class GamepadRumble : GameComponent, IHapticDevice
{
    /// <summary>Length of the device's standard vibration.</summary>
    public const long DefaultMilliseconds = 400;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int pad = -1;
    private long stopAt;
    private bool focused = true;
    private bool reportedMissing;

    public GamepadRumble(Microsoft.Xna.Framework.Game game) : base(game)
    {
        game.Activated += (_, _) => focused = true;
        game.Deactivated += (_, _) =>
        {
            focused = false;
            Stop();
        };
        game.Exiting += (_, _) => Stop();
    }

    public void Vibrate(long milliseconds) => Start(milliseconds);

    public void VibrateDefault() => Start(DefaultMilliseconds);

    public override void Update(GameTime gameTime)
    {
        if (pad >= 0 && clock.ElapsedMilliseconds >= stopAt) Stop();
    }

    /// <summary>Stops any rumble at once.</summary>
    public void Stop()
    {
        if (pad < 0) return;
        GamePad.SetVibration(pad, 0f, 0f);
        pad = -1;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Stop();
        base.Dispose(disposing);
    }

    private void Start(long milliseconds)
    {
        if (milliseconds <= 0 || !focused) return;
        int index = Pads.LastUsed >= 0 ? Pads.LastUsed : FirstConnected();
        if (index < 0 || !GamePad.SetVibration(index, Strength(milliseconds), Strength(milliseconds) * 0.8f))
        {
            if (!reportedMissing)
            {
                reportedMissing = true;
                Log.Info("No gamepad that can rumble is connected; vibration requests are ignored");
            }
            return;
        }
        if (pad >= 0 && pad != index) GamePad.SetVibration(pad, 0f, 0f);
        pad = index;
        stopAt = clock.ElapsedMilliseconds + milliseconds;
    }

    private static int FirstConnected()
    {
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
            if (GamePad.GetState(i).IsConnected) return i;
        return -1;
    }

    /// <summary>Short taps are felt as light knocks, long buzzes as strong ones.</summary>
    private static float Strength(long milliseconds) => Math.Clamp(0.35f + milliseconds / 500f, 0.35f, 1f);
}
