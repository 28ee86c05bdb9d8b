using Updraft.Engine.Mathx;
using Updraft.Game.Race;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// The eight racers' colour sets (body, wings, tips and fin), handed out by racer number. Set 0 is the
/// player's: hot orange and sunny yellow with magenta tips, which no opponent comes near, so "You"
/// stands out in any crowd. The others each own one hue family.
/// </summary>
public static class GliderColors
{
    public static PlayerColors[] Create() => new[]
    {
        Set(255, 110, 0, 255, 214, 0, 255, 40, 150),    // the player: orange, yellow, magenta
        Set(0, 150, 170, 120, 230, 235, 20, 60, 90),    // teal
        Set(110, 50, 190, 190, 150, 255, 40, 20, 80),   // violet
        Set(60, 170, 40, 200, 240, 110, 20, 80, 20),    // lime
        Set(180, 20, 40, 240, 110, 110, 60, 10, 20),    // crimson
        Set(30, 70, 200, 150, 190, 255, 240, 240, 250), // royal blue
        Set(90, 96, 108, 200, 204, 212, 30, 32, 40),    // graphite
        Set(20, 100, 60, 220, 180, 70, 10, 50, 30),     // forest and gold
    };

    private static PlayerColors Set(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, byte r3, byte g3, byte b3) =>
        new(Color.FromBytes(r1, g1, b1), Color.FromBytes(r2, g2, b2), Color.FromBytes(r3, g3, b3));
}
