/*
 * Checks that one static slot keeps a separate value for each world, whether it is reached by
 * naming the world or through the world currently entered. The slots are shared by the whole
 * class, so each test makes new worlds to start from unwritten values.
 */
namespace Knockabout.Engine.Tests.Core;

public class WorldStaticTests
{
    private static readonly WorldStatic<int> s_counter = new();
    private static readonly WorldStatic<int?> s_maybe = new();
    private static readonly WorldStatic<int> s_started = new(() => 7);
    private static readonly WorldStatic<string?> s_name = new();

    [Fact]
    public void A_value_written_again_and_again_stays_in_its_own_world()
    {
        var a = new World();
        var b = new World();
        s_counter.Set(a, 1);
        s_counter.Set(b, 100);
        for (var i = 2; i <= 5; i++)
            s_counter.Set(a, i);
        // The loop leaves 5 in this world, and the increment through the entered world makes it 6.
        using (a.Enter())
            s_counter.Value++;

        Assert.Equal(6, s_counter.Get(a));
        Assert.Equal(100, s_counter.Get(b));
        Assert.Equal(0, s_counter.Get(new World()));
    }

    [Fact]
    public void A_nullable_slot_goes_back_to_null_and_a_reference_slot_holds_its_object()
    {
        var world = new World();
        s_maybe.Set(world, 3);
        s_maybe.Set(world, null);
        // Built at run time, so it is not the interned literal and `Assert.Same` really compares
        // references.
        var name = new string('x', 3);
        s_name.Set(world, name);

        Assert.Null(s_maybe.Get(world));
        Assert.Same(name, s_name.Get(world));
    }

    [Fact]
    public void The_first_value_is_made_per_world_and_a_write_replaces_it()
    {
        var a = new World();
        var b = new World();
        Assert.Equal(7, s_started.Get(a));
        s_started.Set(a, 9);

        Assert.Equal(9, s_started.Get(a));
        Assert.Equal(7, s_started.Get(b));
        using var scope = b.Enter();
        Assert.True(s_started.HasValue);
    }
}
