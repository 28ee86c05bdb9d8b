/*
 * Checks which keys a PracticeStore keeps to itself and which it passes on to the store it wraps.
 * A progress key reads as the real value until the practice writes its own, while other settings
 * are written and deleted in the real store as well. Each test fills a MemorySettingsStore, wraps
 * it, acts through the practice and then looks at both sides.
 */
using Updraft.Engine.Storage;
using Updraft.Game.Economy;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

public sealed class PracticeStoreTests : GameTest
{
    [Theory]
    [InlineData("actualLevel", true)]
    [InlineData("lastRoad", true)]
    [InlineData("money", true)]
    [InlineData("incremental0", true)]
    [InlineData("incremental2", true)]
    [InlineData("audio_master", false)]
    [InlineData("lastConnectionDayPrefs", false)]
    [InlineData("ghost", false)]
    public void Progress_changes_stay_in_the_practice_and_every_other_key_reaches_the_real_store(string key, bool progress)
    {
        var real = new MemorySettingsStore();
        real.SetInt(key, 5);
        var practice = new PracticeStore(real);

        Assert.Equal(5, practice.GetInt(key));
        practice.SetInt(key, 9);
        Assert.Equal(9, practice.GetInt(key));
        Assert.Equal(progress ? 5 : 9, real.GetInt(key));
        practice.DeleteKey(key);
        // The real store may still hold 5 at this point, so a deletion in practice has to hide the
        // real value instead of falling through to it.
        Assert.False(practice.HasKey(key));
        Assert.Equal(progress, real.HasKey(key));
    }

    [Fact]
    public void A_reset_during_practice_is_a_real_reset()
    {
        var real = new MemorySettingsStore();
        real.SetString("money", "120");
        real.SetInt("audio_master", 40);
        var practice = new PracticeStore(real);
        // Hold gives the practice a level 7 of its own. The fallback of 1 read at the end shows
        // that DeleteAll drops this value along with the real keys.
        practice.Hold("actualLevel", 7);

        practice.DeleteAll();

        Assert.False(real.HasKey("money"));
        Assert.False(real.HasKey("audio_master"));
        Assert.Equal(1, practice.GetInt("actualLevel", 1));
    }

    [Fact]
    public void A_practice_payout_never_reaches_the_real_stores_kept_payouts_and_a_real_one_waits_there()
    {
        var real = new MemorySettingsStore();
        real.SetString(PendingPayouts.Key, "real-entry");
        var practice = new PracticeStore(real);

        // The practice starts with nothing kept: the player's own payout is not offered (and paid) inside it.
        Assert.False(practice.HasKey(PendingPayouts.Key));
        practice.SetString(PendingPayouts.Key, "practice-entry");
        practice.DeleteKey(PendingPayouts.Key);
        practice.SetString(PendingPayouts.Key, "practice-entry");

        // A quit with the practice popup open must not offer practice money as real money at the next start.
        Assert.Equal("real-entry", real.GetString(PendingPayouts.Key));
    }
}
