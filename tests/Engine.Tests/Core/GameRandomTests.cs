/*
 * Checks the seeded number source of the game: equal seeds repeat, ranges hold their bounds, and a
 * world passes its seed on.
 */
namespace WhiskerTrail.Engine.Tests.Core;

public class GameRandomTests
{
    /// <summary>
    /// Alternates the integer and float overloads, so the comparison covers both drawing from one
    /// sequence.
    /// </summary>
    static List<float> Draws(GameRandom random) =>
        [.. Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? random.Range(0, 1000) : random.Range(-1f, 1f))];

    [Fact]
    public void The_same_seed_repeats_the_same_numbers_and_reseeding_starts_over()
    {
        var first = Draws(new GameRandom(7));
        var reseeded = new GameRandom(99);
        // Moves the generator on first, so a reseed that kept any old state would give other
        // numbers.
        Draws(reseeded);
        reseeded.Reseed(7);

        Assert.Equal(first, Draws(new GameRandom(7)));
        Assert.Equal(first, Draws(reseeded));
        Assert.NotEqual(first, Draws(new GameRandom(8)));
    }

    [Fact]
    public void Integers_stay_below_the_exclusive_maximum_and_reach_every_value()
    {
        var random = new GameRandom(1);
        // With 2000 draws over four values a missing one is practically ruled out, and the fixed
        // seed keeps the outcome the same on each run.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(3, 7)).ToHashSet();

        Assert.Equal([3, 4, 5, 6], seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int maxExclusive)
    {
        // The maximum may equal the minimum or lie below it: (5, 2) gives 5 and does not throw.
        Assert.Equal(min, new GameRandom(1).Range(min, maxExclusive));
    }

    [Fact]
    public void Floats_stay_inside_their_range()
    {
        var random = new GameRandom(3);

        Assert.All(Enumerable.Range(0, 2000).Select(_ => random.Range(-0.5f, 0.25f)), f => Assert.InRange(f, -0.5f, 0.25f));
        Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Fact]
    public void The_runtime_seed_drives_the_game_random()
    {
        Assert.Equal(Draws(new GameRandom(42)), Draws(new World(seed: 42).Random));
    }
}
