/*
 * Checks that random numbers repeat for a seed, are separate for each world and keep to their
 * ranges. The static WorldRandom calls act on the world that is entered, while the range tests use
 * a RandomService with a fixed seed, so a result does not change between runs.
 */
namespace Knockabout.Engine.Tests.Random;

public class WorldRandomTests
{
    private static List<float> Draws(World world, int n)
    {
        // LINQ is lazy, so ToList must run inside the scope; otherwise the numbers would be drawn
        // after the world was left.
        using (world.Enter())
            return Enumerable.Range(0, n).Select(_ => WorldRandom.Range(-10f, 10f)).ToList();
    }

    [Fact]
    public void A_seed_replays_its_sequence_and_each_world_has_its_own()
    {
        var a = new World();
        var b = new World();
        using (a.Enter())
            WorldRandom.Seed(7);
        using (b.Enter())
            WorldRandom.Seed(7);
        var first = Draws(a, 5);
        Assert.Equal(first, Draws(b, 5));
        // World a carries on with draws 6 to 10 here; only seeding again rewinds it.
        Assert.NotEqual(first, Draws(a, 5));
        using (a.Enter())
            WorldRandom.Seed(7);
        Assert.Equal(first, Draws(a, 5));
    }

    [Fact]
    public void Worlds_made_together_are_seeded_apart()
    {
        // The set drops duplicates, so it holds 16 only if all the seeds differ.
        var seeds = Enumerable.Range(0, 16).Select(_ => WorldRandom.Of(new World()).CurrentSeed).ToHashSet();
        Assert.Equal(16, seeds.Count);
    }

    [Theory]
    [InlineData(1, 1000)]
    [InlineData(-10, 11)]
    [InlineData(0, 2)]
    public void Integer_ranges_exclude_the_top(int min, int maxExclusive)
    {
        var random = new RandomService(3);
        // The widest case has 999 values, so 5000 draws would miss a given one about 0.7% of the
        // time; the fixed seed keeps the outcome from varying.
        var seen = Enumerable.Range(0, 5000).Select(_ => random.Range(min, maxExclusive)).ToList();
        Assert.All(seen, v => Assert.InRange(v, min, maxExclusive - 1));
        Assert.Contains(min, seen);
        Assert.Contains(maxExclusive - 1, seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_or_reversed_integer_range_gives_its_minimum(int min, int maxExclusive) =>
        Assert.Equal(min, new RandomService(1).Range(min, maxExclusive));

    [Fact]
    public void Float_ranges_and_values_stay_inside_both_ends()
    {
        var random = new RandomService(11);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(-8f, 8f), -8f, 8f);
            Assert.InRange(random.Value(), 0f, 1f);
        }
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
    }
}
