using Updraft.Game.Controls;
using Updraft.Game.Features.Records;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Features.Party;

/// <summary>
/// The party's changing texts in the player's language: the players' names, what a seat steers with,
/// the views' messages. The race keeps its English names for the log and the runner.
/// </summary>
public static class PartyTexts
{
    /// <summary>"Player 2", "Spieler 2".</summary>
    public static string PlayerName(int number) => Strings.Format("party.player", number);

    /// <summary>What a seat steers with: "Pad 1", "W A S D", "Number pad 8 4 5 6".</summary>
    public static string DeviceName(PartySeat seat) => seat.Device switch
    {
        SeatDevice.Pad => Strings.Format("party.pad", seat.PadSlot + 1),
        SeatDevice.NumberPad => Strings.Get("party.numberpad"),
        _ => PartySeat.BlockName(seat.Device),
    };

    /// <summary>A view's message after its finish: "FINISHED 2nd · 34.60 s", "IM ZIEL 2. · 34,60 s".</summary>
    public static string Finished(int place, float seconds) =>
        Strings.Format("party.msg_finished", Strings.Rank(place), Time(seconds));

    /// <summary>A race time with the language's decimal mark.</summary>
    public static string Time(float seconds) => RecordsView.TimeText((int)MathF.Round(seconds * 1000f));
}
