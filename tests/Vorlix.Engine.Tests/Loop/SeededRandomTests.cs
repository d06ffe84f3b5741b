/*
 * Holds SeededRandom to the number sequence of System.Random for the same seed, by drawing from
 * both in lockstep after a reseed.
 */
namespace Vorlix.Engine.Tests.Loop;

public class SeededRandomTests
{
    // replays and saved scrambles depend on the runtime's seeded sequence staying the one we give
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-77)]
    [InlineData(987654321)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Gives_the_sequence_of_a_runtime_generator_of_the_same_seed_also_when_seeded_again(int seed)
    {
        // Another seed and one draw leave used state behind, which Reseed has to replace
        // completely.
        var ours = new SeededRandom(12);
        ours.Next(5);
        ours.Reseed(seed);
        var theirs = new Random(seed);
        for (int i = 0; i < 500; i++)
        {
            // Each draw advances the state, so both sides need the same calls in the same order.
            // The last range is wider than int.MaxValue.
            Assert.Equal(theirs.Next(6), ours.Next(6));
            Assert.Equal(theirs.Next(-3, 40), ours.Next(-3, 40));
            Assert.Equal(theirs.Next(0, int.MaxValue), ours.Next(0, int.MaxValue));
            Assert.Equal(theirs.Next(int.MinValue, int.MaxValue), ours.Next(int.MinValue, int.MaxValue));
        }
    }
}
