using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

// These classes share their folder's name, which here would mean the folder.
using Input = Updraft.Engine.Input.Input;

/// <summary>Shared set-up of the canvas tests: a clean runtime, a known screen, pointer scripting.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Screen.Width = 1920;
        Screen.Height = 1080;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
        GC.SuppressFinalize(this);
    }

    /// <summary>A live scene with an event system and one canvas at scale 1 on the 1920×1080 screen.</summary>
    protected static Canvas CreateCanvasScene(int sortOrder = 0)
    {
        Canvas canvas = null!;
        SceneManager.CreateScene("ui", s =>
        {
            UiFactory.CreateEventSystem(s);
            canvas = UiFactory.CreateCanvas(s, "Canvas", new Vector2(1920, 1080), 0.5f, sortOrder);
        });
        return canvas;
    }

    /// <summary>A box pinned by its bottom-left corner at (x, y) canvas units.</summary>
    protected static T Place<T>(T graphicOrControl, float x, float y, float w, float h) where T : Component
    {
        var rt = graphicOrControl.SceneObject.GetComponent<RectTransform>()!;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return graphicOrControl;
    }

    /// <summary>One frame with the pointer at (x, y) pixels, held or not.</summary>
    protected static void PointerFrame(float x, float y, bool held)
    {
        Input.SetPointer(new Vector2(x, y), held);
        Runtime.Step(0.02f);
    }

    /// <summary>A tap: down at one point, up at another (the same by default).</summary>
    protected static void Tap(float x, float y, float? upX = null, float? upY = null)
    {
        PointerFrame(x, y, true);
        PointerFrame(upX ?? x, upY ?? y, false);
    }
}
