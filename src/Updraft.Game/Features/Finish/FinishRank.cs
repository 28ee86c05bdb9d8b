using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Features.Finish;

/// <summary>
/// One line of the finish ranking: rank, name and money, tinted with the row colour. The player's own
/// line has its own colour; the others alternate by rank.
/// </summary>
public class FinishRank : Component
{
    public Text finish_rank = null!;
    public Text finish_name = null!;
    public Text finish_money = null!;
    /// <summary>Further images of the row tinted with the row colour.</summary>
    public Image[] colorizedList = Array.Empty<Image>();
    /// <summary>Row colour for an even rank.</summary>
    public Color color1;
    /// <summary>Row colour for an odd rank.</summary>
    public Color color2;
    /// <summary>Row colour of the player's racer.</summary>
    public Color colorMainPlayer;

    /// <summary>Fills and tints the row; <paramref name="_rank"/> is 1-based, <paramref name="_score"/> already formatted.</summary>
    public void Init(bool _isMainPlayer, int _rank, string _name, string _score)
    {
        finish_rank.Value = _rank.ToString(CultureInfo.InvariantCulture);
        finish_name.Value = _name;
        finish_money.Value = _score;
        Tint(_isMainPlayer, _rank);
    }

    /// <summary>Fills and tints the row as <see cref="Init"/> does, the money written as <see cref="Strings.Money(ulong)"/> writes it.</summary>
    public void Show(bool isMainPlayer, int rank, string name, ulong money)
    {
        TextFill.Whole(finish_rank, rank, CultureInfo.InvariantCulture);
        finish_name.Value = name;
        TextFill.Money(finish_money, money);
        Tint(isMainPlayer, rank);
    }

    private void Tint(bool isMainPlayer, int rank)
    {
        var c = isMainPlayer ? colorMainPlayer : rank % 2 == 0 ? color1 : color2;
        for (int i = 0; i < colorizedList.Length; i++) colorizedList[i].Color = c;
        GetComponent<Image>()!.Color = c;
    }
}
