using System.Globalization;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>A testing overlay in the lower-right corner: the smoothed frame time and frame rate.</summary>
public class FPSDisplayer : Component
{
    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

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
        int w = Screen.Width, h = Screen.Height;
        var rect = new RectF(w * -0.02f, h * 0.96f, w, h * 0.02f);
        int fontSize = h * 2 / 100;
        string text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        gui.Label(rect, text, fontSize, Color.White, TextAnchor.LowerRight);
    }
}
