using Knockabout.Game.Minigames.Parkour;

namespace Knockabout.Game.Tests.Minigames.Parkour;

/// <summary>Where the enter-arena volumes send players, and how the course's arrows slide.</summary>
public sealed class ParkourStartAndArrowTests
{
    [Theory]
    [InlineData(0, 0, 4, 0)]     // a knockout room has no shift: the trigger's own index
    [InlineData(3, 0, 4, 3)]
    [InlineData(1, 2, 4, 3)]
    [InlineData(3, 2, 4, 1)]     // wraps round the start positions
    [InlineData(2, 999, 4, 1)]   // a shift larger than the positions wraps by the modulo
    [InlineData(0, 5, 1, 0)]
    [InlineData(2, int.MaxValue, 4, 1)] // a hostile room value cannot overflow into a bad index
    [InlineData(1, -3, 4, 2)]
    public void The_start_position_is_the_trigger_index_shifted_by_the_room_number(int index, int randomNum, int count, int expected) =>
        Assert.Equal(expected, ParkourModeEnterArenaTrigger.ShiftedIndex(index, randomNum, count));

    [Fact]
    public void A_trigger_sends_every_stay_to_the_same_start_position_instead_of_drifting()
    {
        var first = ParkourModeEnterArenaTrigger.ShiftedIndex(1, 7, 4);
        for (var stay = 0; stay < 10; stay++)
            Assert.Equal(first, ParkourModeEnterArenaTrigger.ShiftedIndex(1, 7, 4));
    }

    [Fact]
    public void An_arrow_slides_at_sixty_frames_a_second_as_it_was_tuned_adding_each_frame_s_progress()
    {
        const float dt = ArrowMover.TunedFrameTime;
        var speed = new ArrowMover().moveSpeed;
        float progress = 0f, slid = 0f;
        for (var frame = 0; frame < 25; frame++)
        {
            progress += dt * speed;
            slid += progress;
            // The sum of the frames' progress, less the half-step a continuous slide leaves out.
            Assert.Equal(slid - progress / 2f, ArrowMover.Offset(progress, speed), 3);
        }
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void An_arrow_stands_at_the_same_place_after_the_same_time_at_any_frame_rate(float dt)
    {
        var arrow = new ArrowMover();
        static (float Offset, float Summed) After(float seconds, float dt, float speed)
        {
            float progress = 0f, summed = 0f;
            var frames = (int)MathF.Round(seconds / dt);
            for (var f = 0; f < frames; f++)
            {
                progress += dt * speed;
                summed += progress;
            }
            return (ArrowMover.Offset(progress, speed), summed);
        }
        var reference = After(0.3f, ArrowMover.TunedFrameTime, arrow.moveSpeed);
        var at = After(0.3f, dt, arrow.moveSpeed);
        Assert.Equal(reference.Offset, at.Offset, 2);
        // Moving by the summed progress every frame, as the arrow once did, goes further the faster the frames come.
        Assert.NotEqual(reference.Summed, at.Summed, 1);
    }
}
