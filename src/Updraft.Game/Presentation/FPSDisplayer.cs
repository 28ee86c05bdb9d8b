using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Presentation;

/// <summary>
/// A testing overlay in the lower-right corner: the smoothed frame time and frame rate. It keeps its
/// figures every frame but draws only while <see cref="FrameTimeOverlay.Enabled"/> (off for players).
/// </summary>
public class FPSDisplayer : Component
{
    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    // The shown text changes a few times a second at most; it is written into a buffer every frame and
    // only becomes a new string when its characters differ from the one already shown.
    private readonly char[] buffer = new char[64];
    private string text = "";

    public FPSDisplayer()
    {
        deltaTime = 0f;
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnGui(ImmediateGui gui)
    {
        if (!FrameTimeOverlay.Enabled) return;
        int w = Screen.Width, h = Screen.Height;
        var rect = new RectF(w * -0.02f, h * 0.96f, w, h * 0.02f);
        int fontSize = h * 2 / 100;
        gui.Label(rect, CurrentText(), fontSize, Color.White, TextAnchor.LowerRight);
    }

    /// <summary>"{0:0.0} ms ({1:0.} fps)" of the smoothed figures, in the invariant culture.</summary>
    private string CurrentText()
    {
        float ms = deltaTime * 1000f, fps = 1f / deltaTime;
        var span = buffer.AsSpan();
        var inv = CultureInfo.InvariantCulture;
        if (!ms.TryFormat(span, out int n, "0.0", inv)
            || !Append(span, ref n, " ms (")
            || !fps.TryFormat(span[n..], out int m, "0.", inv)
            || !Append(span, ref n, m, " fps)"))
            return text = string.Format(inv, "{0:0.0} ms ({1:0.} fps)", ms, fps);
        var shown = span[..n];
        if (!shown.SequenceEqual(text)) text = new string(shown);
        return text;
    }

    private static bool Append(Span<char> span, ref int n, string s) => Append(span, ref n, 0, s);

    private static bool Append(Span<char> span, ref int n, int skip, string s)
    {
        n += skip;
        if (!s.AsSpan().TryCopyTo(span[n..])) return false;
        n += s.Length;
        return true;
    }
}
