using Updraft.Engine.Core;

namespace Updraft.Engine.Tests.Core;

[Collection("Engine")]
public sealed class ResetRegistryTests
{
    // A class whose type initialiser registers its reset, as the game's screens do; touched first by the test.
    private static class FirstTouchedLate
    {
        public static int Value = 7;

        static FirstTouchedLate() => ResetRegistry.Register(typeof(FirstTouchedLate), static () => Value = 0);
    }

    [Fact]
    public void A_class_first_touched_after_a_reset_reads_as_that_reset_leaves_it_and_is_reset_with_the_rest()
    {
        Runtime.Reset();

        Assert.Equal(0, FirstTouchedLate.Value);
        FirstTouchedLate.Value = 3;
        Runtime.Reset();
        Assert.Equal(0, FirstTouchedLate.Value);
    }
}
