/*
 * Checks how ViewRect.Split divides the screen among players' views and how a camera projects into
 * such a part. A ViewRect holds fractions of the screen measured from the bottom left, and Pixels
 * turns them into whole pixels. The screen size is static, so it is set before and restored after
 * each test.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class SplitViewTests : IDisposable
{
    public SplitViewTests()
    {
        Runtime.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    /// <summary>
    /// Three views use the same quarters as four, which leaves the lower right one empty. The top
    /// row has y = 0.5 because y counts upwards.
    /// </summary>
    public static TheoryData<int, int, ViewRect> Splits => new()
    {
        { 0, 1, ViewRect.Full },
        { 0, 2, new(0f, 0f, 0.5f, 1f) },
        { 1, 2, new(0.5f, 0f, 0.5f, 1f) },
        // Quarters in reading order: the first two along the top.
        { 0, 3, new(0f, 0.5f, 0.5f, 0.5f) },
        { 1, 3, new(0.5f, 0.5f, 0.5f, 0.5f) },
        { 2, 3, new(0f, 0f, 0.5f, 0.5f) },
        { 3, 4, new(0.5f, 0f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Two_views_sit_side_by_side_and_three_or_four_in_quarters(int index, int count, ViewRect expected) =>
        Assert.Equal(expected, ViewRect.Split(index, count));

    [Theory]
    [InlineData(2, 1281, 721)]
    [InlineData(4, 1281, 721)]
    [InlineData(4, 1920, 1080)]
    public void The_views_cover_an_odd_sized_screen_without_gaps_or_overlaps(int count, int width, int height)
    {
        // Counts how many views claim each pixel: 0 would be a gap, 2 an overlap. Half of 1281 is
        // 640.5, so neighbouring views must round their common edge to the same pixel.
        var covered = new int[width, height];
        for (int i = 0; i < count; i++)
        {
            var (x, y, w, h) = ViewRect.Split(i, count).Pixels(width, height);
            for (int px = x; px < x + w; px++)
                for (int py = y; py < y + h; py++) covered[px, py]++;
        }
        foreach (int c in covered) Assert.Equal(1, c);
    }

    [Fact]
    public void A_camera_in_a_view_projects_into_that_view_with_the_views_own_shape()
    {
        Camera cam = null!;
        SceneManager.CreateScene("views", s => cam = s.Create("Eye").AddComponent(new Camera { FieldOfView = 60f }));
        cam.Viewport = new ViewRect(0.5f, 0f, 0.5f, 1f);
        // 640 × 720 is taller than wide: the angle spans the height, and straight ahead is the middle of the right half.
        Assert.Equal(640f / 720f, cam.ViewAspect, 4);
        Assert.Equal(60f, cam.VerticalFieldOfView, 3);
        // The right half starts at x = 640 and is 640 wide, so its middle is 640 + 320 = 960.
        var ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(960f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f * MathF.Tan(MathF.PI / 6f), 10f));
        Assert.Equal(720f, top.Y, 1);
        // The third of four views is the lower left quarter, 640 × 360 pixels, with its centre at
        // (320, 180).
        var quarter = ViewRect.Split(2, 4);
        cam.Viewport = quarter;
        var low = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(320f, low.X, 2);
        Assert.Equal(180f, low.Y, 2);
    }
}
