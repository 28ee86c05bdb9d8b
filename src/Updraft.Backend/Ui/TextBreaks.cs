namespace Updraft.Backend.Ui;

/// <summary>
/// Where a line of text may break besides spaces: Japanese runs on without spaces, so a line may
/// break before any of its characters, except before closing marks (。、」…) and the long-vowel mark,
/// which must stay at the end of the line they close.
/// </summary>
internal static class TextBreaks
{
    private const string NoBreakBefore = "。、，．・：；？！）」』】〕〉》ー～…‥ゃゅょっぁぃぅぇぉャュョッァィゥェォ";

    public static bool MayBreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        char c = text[i];
        if (!IsWide(c) || NoBreakBefore.Contains(c)) return false;
        // Opening brackets stay with what follows them.
        char before = text[i - 1];
        return before is not ('（' or '「' or '『' or '【');
    }

    private static bool IsWide(char c) =>
        (c >= '\u3000' && c <= '\u9FFF') || (c >= '\uFF00' && c <= '\uFFEF') || (c >= '\uF900' && c <= '\uFAFF');
}
