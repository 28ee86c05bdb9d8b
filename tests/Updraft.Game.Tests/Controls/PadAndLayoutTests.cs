using System.Numerics;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Pause;

namespace Updraft.Game.Tests.Controls;

/// <summary>Fake pads and keyboards at the input layer: what the window hands the engine each frame.</summary>
public sealed class PadAndLayoutTests : PlayTest
{
    private static readonly List<Key> held = new();

    /// <summary>Writes one frame of pads (and keyboard keys) as the window does, then steps it.</summary>
    private static void Frame(params PadState[] pads) => Frame(Array.Empty<Key>(), pads);

    private static void Frame(Key[] keys, params PadState[] pads)
    {
        held.Clear();
        held.AddRange(keys);
        Pads.Write(pads, held);
        Input.SetKeys(held);
        Step();
    }

    private static PadState Pad(int slot, PadButtons buttons = PadButtons.None, float x = 0f, float y = 0f) =>
        new(slot, buttons, new Vector2(x, y));

    [Fact]
    public void Either_of_two_pads_steers_and_starts_and_the_remaining_pad_keeps_working_after_the_other_is_pulled_out_and_back()
    {
        LoadGame();
        Frame(Pad(0), Pad(1));
        Assert.Equal(-1, Pads.LastUsed);

        // The second pad's stick steers while the first rests.
        Frame(Pad(0), Pad(1, x: 1f));
        Assert.True(Steering.X > 0f);
        Assert.Equal(1, Pads.LastUsed);

        // Pull the first pad out: the second still steers left and starts the race with A.
        float x = Steering.X;
        Frame(Pad(1, x: -1f));
        Assert.True(Steering.X < x);
        Frame(Pad(1));
        Frame(Pad(1, PadButtons.A));
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.Contains("Gamepad 1 disconnected", Messages(LogLevel.Info));

        // Plug it back in: it pauses the race with Start and becomes the pad that rumbles.
        Frame(Pad(1), Pad(0));
        Assert.Contains("Gamepad 1 connected", Messages(LogLevel.Info));
        Frame(Pad(1), Pad(0, PadButtons.Start));
        Assert.True(PauseMenu.Instance!.IsPaused);
        Assert.Equal(0, Pads.LastUsed);
    }

    [Fact]
    public void The_pad_used_last_is_the_one_to_rumble_and_another_takes_over_when_it_is_pulled_out()
    {
        LoadSteering();
        Frame(Pad(0), Pad(2));
        Frame(Pad(0), Pad(2, PadButtons.B));
        Assert.Equal(2, Pads.LastUsed);
        // A resting stick's drift is not use.
        Frame(Pad(0, x: 0.1f), Pad(2));
        Assert.Equal(2, Pads.LastUsed);
        Frame(Pad(0, y: 0.9f), Pad(2));
        Assert.Equal(0, Pads.LastUsed);
        Frame(Pad(2));
        Assert.Equal(2, Pads.LastUsed);
        Frame();
        Assert.Equal(-1, Pads.LastUsed);
    }

    [Fact]
    public void With_two_sticks_pushed_the_one_pushed_further_steers()
    {
        LoadSteering();
        Frame(Pad(0, x: 0.5f), Pad(1, x: -1f));
        Assert.True(Steering.X < 0f);
    }

    // The USB usage codes (the windowing library's scan codes) of the keys a layout prints these letters on.
    public static TheoryData<string, string, int, int, int, int> Layouts => new()
    {
        // layout, the labels of the keys in WASD's places (up, left, down, right), their usage codes
        { "QWERTY", "W A S D", 0x1A, 0x04, 0x16, 0x07 },
        { "AZERTY", "Z Q S D", 0x1A, 0x04, 0x16, 0x07 },
        { "QWERTZ", "W A S D", 0x1A, 0x04, 0x16, 0x07 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_keys_in_WASDs_places_steer_alike_on_every_layout_and_carry_the_layouts_own_labels(
        string layout, string labels, int up, int left, int down, int right)
    {
        var printed = labels.Split(' ');
        // The window reports each key by its place; the layout only changes what is printed on it.
        var at = new Dictionary<int, string> { [up] = printed[0], [left] = printed[1], [down] = printed[2], [right] = printed[3] };
        KeyNames.Layout = k => at.TryGetValue(KeyNames.UsageCode(k), out var l) ? l : null;
        try
        {
            LoadSteering();
            var moves = new List<Vector2>();
            foreach (int code in new[] { up, left, down, right })
            {
                var before = Steering;
                Frame(new[] { KeyNames.FromUsage(code) });
                Step(15);
                moves.Add(new Vector2(Steering.X - before.X, Steering.Y - before.Y));
                Frame();
            }
            Assert.True(moves[0].Y > 29f && moves[1].X < -29f && moves[2].Y < -29f && moves[3].X > 29f, layout);

            Assert.Equal(printed[0], KeyNames.Name(KeyNames.FromUsage(up)));
            Assert.Equal("↑ / " + printed[0], Bindings.KeyText(GameAction.SteerUp));
            Assert.Equal("← / " + printed[1], Bindings.KeyText(GameAction.SteerLeft));
        }
        finally
        {
            KeyNames.Layout = null;
        }
    }
}
