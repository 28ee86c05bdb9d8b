using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

// These classes share their folder's name, which here would mean the folder.
using Input = Updraft.Engine.Input.Input;

/// <summary>A pointer taken by something drawn over the game (<see cref="Input.ConsumePointer"/>) reaches no button, and only for the frame it was taken.</summary>
[Collection("Engine")]
public sealed class ConsumedPointerTests : UiFixture
{
    [Fact]
    public void A_consumed_press_and_release_click_nothing_and_the_next_frame_is_the_game_s_again()
    {
        var canvas = CreateCanvasScene();
        var button = Place(UiFactory.Button(canvas.SceneObject, "b", Color.White), 100, 100, 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Runtime.Step(0.02f);

        Input.SetPointer(new Vector2(150, 150), true);
        Input.ConsumePointer();
        Assert.False(Input.PointerDown || Input.PointerHeld);
        Assert.Empty(Input.Touches);
        Assert.Equal(new Vector3(150, 150, 0), Input.PointerPosition);
        Runtime.Step(0.02f);
        Input.SetPointer(new Vector2(150, 150), false);
        Input.ConsumePointer();
        Assert.False(Input.PointerUp);
        Runtime.Step(0.02f);
        Assert.Equal(0, clicks);

        Input.SetPointer(new Vector2(150, 150), true);
        Assert.False(Input.PointerConsumed);
        Runtime.Step(0.02f);
        PointerFrame(150, 150, false);
        Assert.Equal(1, clicks);
    }
}
