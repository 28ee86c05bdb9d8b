using System.Text;

namespace Updraft.Game.Records;

/// <summary>
/// A track in a few letters: the level number (the seed of the assembly), the road the level was laid
/// out from (the last road it had to avoid, or the tester panel's forced road), the top-speed upgrade
/// level (which sets the track's length) and the order the racers line up in (by the last race's
/// ranking). The same code gives the same track and the same start line on every machine.
/// Written in a 32-letter alphabet without look-alike letters, in groups of four, with a check letter
/// pair so a mistyped code is refused instead of giving some other track.
/// </summary>
public readonly record struct TrackCode(int Level, int LastRoad, int SelectLevel, int SpeedLevel, int Lineup = 0)
{
    /// <summary>Orders of the eight racers on the start line (8!).</summary>
    public const int Lineups = 40320;

    /// <summary>The same track, whatever the line-up (a ghost flies the track, not the race).</summary>
    public bool SameTrack(TrackCode other) =>
        Level == other.Level && LastRoad == other.LastRoad && SelectLevel == other.SelectLevel && SpeedLevel == other.SpeedLevel;

    /// <summary>The rank of a start-line order: <paramref name="order"/> holds each place's racer (0–7, each once); 0 for anything else.</summary>
    public static int LineupOf(IReadOnlyList<int> order)
    {
        if (order.Count != 8) return 0;
        var left = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        int rank = 0;
        for (int i = 0; i < 8; i++)
        {
            int at = left.IndexOf(order[i]);
            if (at < 0) return 0;
            rank = rank * (8 - i) + at;
            left.RemoveAt(at);
        }
        return rank;
    }

    /// <summary>The start-line order of <see cref="Lineup"/>: each place's racer, by the order racers are made.</summary>
    public int[] LineupOrder()
    {
        var digits = new int[8];
        int rank = Lineup;
        for (int i = 7; i >= 0; i--)
        {
            digits[i] = rank % (8 - i);
            rank /= 8 - i;
        }
        var left = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        var order = new int[8];
        for (int i = 0; i < 8; i++)
        {
            order[i] = left[digits[i]];
            left.RemoveAt(digits[i]);
        }
        return order;
    }

    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int CodeVersion = 2;
    /// <summary>No stored road override: the level picks its road the usual way.</summary>
    public const int NoForcedRoad = -2;

    public override string ToString()
    {
        var bytes = new List<byte> { CodeVersion };
        Varint(bytes, Level);
        Varint(bytes, LastRoad + 1);
        Varint(bytes, SelectLevel - NoForcedRoad);
        Varint(bytes, SpeedLevel);
        Varint(bytes, Lineup);
        ushort check = Check(bytes);
        bytes.Add((byte)(check >> 8));
        bytes.Add((byte)check);

        var letters = new StringBuilder();
        int acc = 0, bits = 0;
        foreach (byte b in bytes)
        {
            acc = (acc << 8) | b;
            bits += 8;
            while (bits >= 5)
            {
                letters.Append(Alphabet[(acc >> (bits - 5)) & 31]);
                bits -= 5;
            }
        }
        if (bits > 0) letters.Append(Alphabet[(acc << (5 - bits)) & 31]);

        var grouped = new StringBuilder();
        for (int i = 0; i < letters.Length; i++)
        {
            if (i > 0 && i % 4 == 0) grouped.Append('-');
            grouped.Append(letters[i]);
        }
        return grouped.ToString();
    }

    /// <summary>
    /// Reads a code as typed: case, spaces and dashes do not matter, O reads as 0 and I or L as 1.
    /// False, with what is wrong in <paramref name="problem"/>, for anything that is not a code.
    /// </summary>
    public static bool TryParse(string? text, out TrackCode code, out string problem)
    {
        code = default;
        problem = "";
        if (string.IsNullOrWhiteSpace(text)) { problem = "Type a track code first"; return false; }
        if (text.Length > 64) { problem = "That is too long for a track code"; return false; }

        var values = new List<int>();
        foreach (char raw in text.ToUpperInvariant())
        {
            if (raw is '-' or ' ') continue;
            char c = raw switch { 'O' => '0', 'I' or 'L' => '1', _ => raw };
            int v = Alphabet.IndexOf(c);
            if (v < 0) { problem = "\"" + raw + "\" is not a letter of track codes"; return false; }
            values.Add(v);
        }
        var bytes = new List<byte>();
        int acc = 0, bits = 0;
        foreach (int v in values)
        {
            acc = (acc << 5) | v;
            bits += 5;
            if (bits >= 8)
            {
                bytes.Add((byte)(acc >> (bits - 8)));
                bits -= 8;
                acc &= (1 << bits) - 1;
            }
        }
        if (bytes.Count < 3) { problem = "That code is too short"; return false; }
        // The last letter's unused bits are written as zeros; anything else is a typing mistake too.
        if (acc != 0 || bits >= 5) { problem = "That code has a typing mistake (its last letter does not fit)"; return false; }
        var body = bytes.GetRange(0, bytes.Count - 2);
        ushort check = (ushort)((bytes[^2] << 8) | bytes[^1]);
        if (Check(body) != check) { problem = "That code has a typing mistake (its check letters do not match)"; return false; }
        if (body[0] != CodeVersion) { problem = "That code comes from another version of the game"; return false; }

        int at = 1;
        if (!ReadVarint(body, ref at, out int level) || !ReadVarint(body, ref at, out int road) ||
            !ReadVarint(body, ref at, out int select) || !ReadVarint(body, ref at, out int speed) ||
            !ReadVarint(body, ref at, out int lineup) || at != body.Count)
        {
            problem = "That code is damaged";
            return false;
        }
        if (level < 1) { problem = "That code names no level"; return false; }
        if (speed < 1) { problem = "That code names no top-speed level"; return false; }
        if (lineup >= Lineups) { problem = "That code is damaged"; return false; }
        code = new TrackCode(level, road - 1, select + NoForcedRoad, speed, lineup);
        return true;
    }

    private static void Varint(List<byte> into, int value)
    {
        uint v = (uint)value;
        while (v >= 0x80)
        {
            into.Add((byte)(v | 0x80));
            v >>= 7;
        }
        into.Add((byte)v);
    }

    private static bool ReadVarint(List<byte> from, ref int at, out int value)
    {
        value = 0;
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= from.Count) return false;
            byte b = from[at++];
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (v > int.MaxValue) return false;
                value = (int)v;
                return true;
            }
        }
        return false;
    }

    // Fletcher-16: catches a changed, swapped or dropped letter.
    private static ushort Check(List<byte> bytes)
    {
        int a = 0, b = 0;
        foreach (byte x in bytes)
        {
            a = (a + x) % 255;
            b = (b + a) % 255;
        }
        return (ushort)((b << 8) | a);
    }
}
