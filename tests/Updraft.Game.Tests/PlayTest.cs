using QuindleServices;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Game.Content;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Tests;

/// <summary>
/// Keys, pause and options in the real game scene (or in a small steering scene): frames of 1/64 s so
/// that rates add up exactly, keys held or tapped through <see cref="Input"/> as the window would.
/// </summary>
public abstract class PlayTest : GameTest
{
    protected const float Dt = 1f / 64f;

    /// <summary>The whole game scene, run to its waiting level.</summary>
    protected void LoadGame()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Step(2);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    /// <summary>
    /// The whole game scene on a window of this size and UI size, with the banner strip's height reserved
    /// as the window reserves it; the reset after the test puts the window back.
    /// </summary>
    protected void LoadGameOn(int width, int height, int uiScale)
    {
        Screen.Width = width;
        Screen.Height = height;
        Screen.BottomInset = QuindleOverlayLayout.Banner(width, height).Height;
        DisplaySettings.UiScale = uiScale;
        LoadGame();
    }

    /// <summary>A scene with only the game manager, the drag steering and the key steering, at its waiting level.</summary>
    protected SteeringKeys LoadSteering()
    {
        SteeringKeys keys = null!;
        SceneManager.CreateScene("steering", s =>
        {
            s.Create("GameManager").AddComponent<GameManager>();
            s.Create("InputManager").AddComponent<InputManager>();
            keys = s.Create("Keys").AddComponent<SteeringKeys>();
        });
        Step();
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        return keys;
    }

    protected static void Step(int frames = 1) => Runtime.Step(frames, Dt);

    /// <summary>Holds <paramref name="keys"/> (and lets go of every other) from the next frame on.</summary>
    protected static void Hold(params Key[] keys) => Input.SetKeys(keys);

    /// <summary>Presses and releases <paramref name="key"/> within the next frame.</summary>
    protected static void Tap(Key key)
    {
        Input.SetKeys(Array.Empty<Key>());
        Input.Press(key);
        Step();
    }

    protected static Vector3 Steering => InputManager.Instance!.GetDirection();

    /// <summary>Starts the race from the waiting level.</summary>
    protected static void StartRace()
    {
        EventManager.RaiseOnStartGame();
        Step();
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
    }
}
