/*
 * Holds fire in a running level and reads the uzi source's play position frame by frame, to show
 * that rounds start evenly and end before the next begins.
 */
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Audio;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Audio;

public class HeldUziTests
{
    [Fact]
    public void Held_fire_starts_one_uzi_round_per_bullet_on_an_even_beat_and_each_is_over_before_the_next()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("small", x: -12, y: 5), fields: "\"defaultWeapon\": \"uzi\", ");
        level.WaitForPlay();
        level.StandAt(0);
        // Held still far off, so the hero fires on undisturbed.
        level.HoldBubbles();
        var round = MusicController.Instance!._UziShoot!.GetComponent<AudioSource>()!;

        level.HoldFire(true);
        var starts = new List<int>();
        // The highest value makes the first playing frame count as a start, and so does any frame
        // after silence.
        var previous = int.MaxValue;
        for (var frame = 0; frame < 90; frame++)
        {
            level.Host.Step();
            // A position lower than in the frame before means that the clip was restarted.
            if (round.IsPlaying && round.TimeSamples < previous)
            {
                starts.Add(frame);
            }
            previous = round.IsPlaying ? round.TimeSamples : int.MaxValue;
        }

        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).Distinct().ToArray();
        Assert.Single(gaps);
        // A beat of six frames, for example, gives 15 starts in 90 frames.
        Assert.InRange(starts.Count, 12, 16);
        Assert.True(round.Clip!.Duration < gaps[0] * HeadlessHost.FrameSeconds, "a round is cut off by the next");
    }
}
