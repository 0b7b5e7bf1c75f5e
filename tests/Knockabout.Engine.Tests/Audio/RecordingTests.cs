/*
 * Plays a known pattern of two sounds through one AudioSource and compares what the world's
 * recorder kept: count, order, names and start times. Sounds at indexes 0, 3, 6 and so on are
 * "tock", the rest "tick", so a lost or swapped entry shows.
 */
namespace Knockabout.Engine.Tests.Audio;

/// <summary>The headless recorder keeps every sound of a long round, in order, across its storage chunks.</summary>
public class RecordingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(257)]
    [InlineData(700)]
    public void Every_sound_is_kept_in_the_order_it_started(int count)
    {
        var world = new World();
        var source = new GameObject(world, "Speaker").AddComponent<AudioSource>();
        var recorder = AudioSystem.Of(world).Recorder!;
        var tick = new AudioClip("tick", new float[10], 1000);
        var tock = new AudioClip("tock", new float[10], 1000);
        for (var i = 0; i < count; i++)
        {
            // Stepping before playing puts sound i at 0.02 × (i + 1) seconds; the first starts at
            // 0.02, not 0.
            world.Step(0.02f);
            source.PlayOneShot(i % 3 == 0 ? tock : tick);
        }

        Assert.Equal(count, recorder.Played.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i % 3 == 0 ? "tock" : "tick"), recorder.Played.Select(p => p.ClipName));
        Assert.Equal(Enumerable.Range(0, count).Select(i => 0.02 * (i + 1)), recorder.Played.Select(p => p.Time), new ToleranceComparer(1e-6));
        // Steps back from the last index to the nearest multiple of 3: for 257 sounds, 256 - 1 =
        // 255.
        Assert.Equal("tock", recorder.Played[count - 1 - (count - 1) % 3].ClipName);
        // Rounds count / 3 up, since index 0 is a tock: 257 sounds hold 86.
        Assert.Equal((count + 2) / 3, recorder.CountOf("tock"));
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Played[count]);

        recorder.Clear();
        Assert.Empty(recorder.Played);
        source.PlayOneShot(tick);
        Assert.Equal("tick", Assert.Single(recorder.Played).ClipName);
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(double value) => 0;
    }
}
