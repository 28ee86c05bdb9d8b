using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Tests.Presentation;

namespace Updraft.Game.Tests.Features.Hud;

/// <summary>"SPEED UP!", "NEAR MISS!" and the floating money of a ring pass share one stacked slot.</summary>
public sealed class MessageSlotTests : HudTest
{
    private MessageSlot slot = null!;

    /// <summary>A race past the first levels (their rules would add a message of their own), with the slot.</summary>
    private void StartRaceWithSlot(int level = RaceTips.LastTaughtLevel + 1)
    {
        Prefs.SetInt(Constants.save_actualLevel, level);
        StartRace(withFx: true);
        SceneManager.CreateScene("slot", s => slot = s.Create("MessageSlot").AddComponent<MessageSlot>());
        Step();
    }

    /// <summary>Lifts the glider until "NEAR MISS!" above it lands on the middle of "SPEED UP!".</summary>
    private void PutNearMissOnSpeedUp()
    {
        float target = Ui.speedUpText.RectTransform.ScreenRect.Center().Y;
        float tanHalf = MathF.Tan(Camera.VerticalFieldOfView * MathF.PI / 360f);
        float z = StartZ - Camera.Transform.Position.Z;
        float labelY = Camera.Transform.Position.Y + (target / Screen.Height - 0.5f) * 2f * tanHalf * z;
        Racers[0].Transform.Position = new Vector3(0f, labelY - 1.5f, StartZ);
    }

    private static void AssertApart(IReadOnlyList<RectF> rects)
    {
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"message {i} {rects[i]} lies on message {j} {rects[j]}");
    }

    [Fact]
    public void A_ring_pass_with_two_near_misses_shows_four_messages_none_on_another()
    {
        StartRaceWithSlot();
        PutNearMissOnSpeedUp();
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        // Two contact points a little apart: two floating amounts, nearly at the same spot.
        EventManager.RaiseOnMainPlayerCloseOf(Racers[0].Transform.Position + new Vector3(1f, 0.1f, 0f), 12);
        EventManager.RaiseOnMainPlayerCloseOf(Racers[0].Transform.Position + new Vector3(1f, 0f, 0f), 7);
        Step();

        // Where each would stand on its own: "NEAR MISS!" on "SPEED UP!", the two amounts on each other.
        var speedUp = Ui.speedUpText.RectTransform.ScreenRect;
        var nearHome = Ui.nearImage.RectTransform.ScreenRect with
        {
            Y = Camera.WorldToScreenPoint(Racers[0].Transform.Position + new Vector3(0f, 1.5f, 0f)).Y,
        };
        Assert.True(nearHome.Overlaps(speedUp));
        var money = TextLabel3D.ActiveLabels.Where(l => l.Transform.Parent == Camera.Transform).ToList();
        Assert.Equal(2, money.Count);
        var homes = money.Select(l => MessageSlot.MoneyRect(l, Camera)!.Value).ToList();
        Assert.True(homes[0].Overlaps(homes[1]));

        Assert.Equal(4, slot.Shown.Count);
        AssertApart(slot.Shown);
        // What is drawn is what was stacked: "NEAR MISS!" moved, the amounts carry their offsets.
        Assert.Equal(slot.Shown[1].Y, Ui.nearImage.RectTransform.ScreenRect.Y, 3);
        for (int i = 0; i < money.Count; i++)
            Assert.Equal(slot.Shown[2 + i].Y, homes[i].Y + money[i].ScreenOffset.Y, 3);
    }

    [Fact]
    public void The_stack_holds_while_the_messages_fade_and_lets_go_once_they_are_gone()
    {
        StartRaceWithSlot();
        PutNearMissOnSpeedUp();
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        NearMiss(5);
        for (int frame = 0; frame < 40; frame++)
        {
            Step();
            AssertApart(slot.Shown);
        }

        // Past the near-miss label's second and the amount's half second only "SPEED UP!" is left.
        Wait(0.5f);
        Assert.Single(slot.Shown);
        Wait(1.5f);
        Assert.Empty(slot.Shown);
        Assert.All(TextLabel3D.ActiveLabels, l => Assert.Equal(Vector2.Zero, l.ScreenOffset));
    }

    [Fact]
    public void A_lone_message_is_left_where_its_own_rules_put_it()
    {
        StartRaceWithSlot();
        NearMiss(5);
        Step();
        var label = TextLabel3D.ActiveLabels.Single(l => l.Transform.Parent == Camera.Transform);
        Assert.Equal(Vector2.Zero, label.ScreenOffset);
        var p = Camera.WorldToScreenPoint(Racers[0].Transform.Position + new Vector3(0f, 1.5f, 0f));
        Assert.Equal(p.X / Ui.nearImage.RectTransform.LossyScale.X, Ui.nearImage.RectTransform.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_first_races_rule_and_the_storm_warning_take_their_places_in_the_stack_with_the_flash_and_the_near_miss()
    {
        StartRaceWithSlot(level: 1);
        Wait(RaceTips.FirstAt + 0.5f);
        Assert.NotNull(Ui.Tips.Shown);
        var tip = Ui.Tips.Shown!.RectTransform.ScreenRect;

        // The glider right under the deck, "NEAR MISS!" on the flash (the camera goes up with it): the
        // warning, the flash and a near miss all at once.
        PutNearMissOnSpeedUp();
        var lift = new Vector3(0f, StormLayer.Bottom - 1f - Racers[0].Transform.Position.Y, 0f);
        Racers[0].Transform.Position += lift;
        Camera.Transform.Position += lift;
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        NearMiss(5);
        Step();

        var warning = Ui.Storm.Label.RectTransform.ScreenRect;
        Assert.Equal(1f, Ui.Storm.Label.Color.A);
        foreach (var message in new[] { warning, tip, Ui.speedUpText.RectTransform.ScreenRect, Ui.nearImage.RectTransform.ScreenRect })
            Assert.Contains(slot.Shown, r => MathF.Abs(r.X - message.X) < 0.01f && MathF.Abs(r.Y - message.Y) < 0.01f);
        Assert.Equal(5, slot.Shown.Count);
        AssertApart(slot.Shown);
        // The warning shares the flash's column and goes below it; the rule keeps its place at the foot.
        Assert.True(warning.YMax() <= Ui.speedUpText.RectTransform.ScreenRect.Y);
        Assert.Equal(tip, Ui.Tips.Shown!.RectTransform.ScreenRect);
    }
}
