/*
 * Checks the ring that holds the last seconds of a replay recording: how much time it keeps, what
 * gives way when it is full, and that a copy stands apart from it. A sample is taken by calling
 * BeginSample with a rising time and then adding poses, texts and particles, which go to that
 * sample. Samples are read by index from the oldest at 0 to the newest at Count - 1, so an index
 * means another sample once old ones drop out. The Sample helper wraps these calls.
 */
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Replay;

namespace Smashyard.Engine.Tests.Replay;

public sealed class PoseRingTests
{
    private static readonly MeshRenderer Renderer = new();
    private static readonly MeshData Mesh = new("cube", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]);

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 24f)]
    [InlineData(0.1f)]
    public void It_holds_exactly_the_last_five_seconds_whatever_the_frame_rate(float frame)
    {
        var ring = new PoseRing(5f, 30f, 8, 4);
        double time = 0.0;
        double sampled = 0.0;
        // The factors 1.5, 0.75 and 0.75 average to 1, so the mean frame time stays as given.
        // Twelve seconds overrun the five-second window, so the ring has dropped samples by the
        // end.
        for (int i = 0; time < 12.0; i++)
        {
            // Uneven frames, as a window gives them.
            time += frame * (i % 3 == 0 ? 1.5f : 0.75f);
            if (Sample(ring, time, poses: 2))
            {
                sampled = time;
            }
        }

        // Samples are taken only on frames, so the gap allowed is the longer of the ring's
        // interval and the longest frame. A frame of 0.1 s can last 0.15 s; with that spacing the
        // ring must hold at least (5 - 0.15) / 0.15, cut down to 32 samples.
        double spacing = Math.Max(ring.SampleInterval, frame * 1.5f);
        Assert.Equal(sampled, ring.NewestTime);
        // The window's start edge is kept to a microsecond: frame times add up in floats.
        Assert.InRange(ring.NewestTime - ring.OldestTime, 5.0 - spacing, 5.0 + 1e-6);
        Assert.InRange(ring.Count, (int)((5.0 - spacing) / spacing), ring.SampleCapacity);
        for (int s = 0; s < ring.Count; s++)
        {
            Assert.Equal(2, ring.PoseCount(s));
            // The helper stores the time as X in each pose, so a pose read from the wrong sample
            // shows up here.
            Assert.Equal((float)ring.TimeAt(s), ring.PoseAt(s, 1).Position.X);
        }
    }

    [Fact]
    public void Recording_allocates_nothing_once_the_ring_is_full()
    {
        var ring = new PoseRing(5f, 30f, 64, 8, particlesPerSample: 4);
        double time = 0.0;
        // 600 frames of 1/60 s make ten seconds, twice the window, so the ring has wrapped before
        // allocations are counted.
        for (int i = 0; i < 600; i++)
        {
            time += 1.0 / 60.0;
            Sample(ring, time, poses: 60);
        }

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                time += 1.0 / 60.0;
                Sample(ring, time, poses: 60);
            }
        });

        Assert.Equal(0, allocated);
        Assert.InRange(ring.NewestTime - ring.OldestTime, 5.0 - ring.SampleInterval, 5.0 + 1e-6);
    }

    [Fact]
    public void A_busy_moment_pushes_the_oldest_samples_out_and_keeps_every_pose_of_its_own()
    {
        var ring = new PoseRing(5f, 10f, 4, 1);
        double time = 0.0;
        // Forty steps of 0.1 s span less than the five-second window, so the later drop in Count
        // comes from the room for poses and not from age.
        for (int i = 0; i < 40; i++)
        {
            time += 0.1;
            Sample(ring, time, poses: 2);
        }

        int before = ring.Count;
        time += 0.1;
        Sample(ring, time, poses: 180);

        Assert.Equal(180, ring.PoseCount(ring.Count - 1));
        Assert.True(ring.Count < before, "older samples made room");
        int held = 0;
        for (int s = 0; s < ring.Count; s++)
        {
            held += ring.PoseCount(s);
        }

        Assert.InRange(held, 180, ring.PoseCapacity);

        // A sample larger than the whole ring keeps what fits and says so.
        var small = new PoseRing(1f, 1f, 1, 1);
        small.BeginSample(0.0);
        int added = 0;
        while (small.AddPose(new MeshPose(Renderer, Mesh, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.White)))
        {
            added++;
        }

        Assert.Equal(small.PoseCapacity, added);
    }

    [Fact]
    public void A_copy_keeps_its_window_while_the_ring_goes_on()
    {
        var ring = new PoseRing(5f, 30f, 8, 4);
        var kept = new PoseRing(5f, 30f, 8, 4);
        double time = 0.0;
        for (int i = 0; i < 420; i++)
        {
            time += 1.0 / 60.0;
            Sample(ring, time, poses: 3);
        }

        ring.CopyTo(kept);
        (double oldest, double newest, int count) = (kept.OldestTime, kept.NewestTime, kept.Count);
        Vector3 last = kept.PoseAt(count - 1, 2).Position;
        // The ring records four more seconds after the copy and overwrites much of what it held,
        // so the copy must own its data.
        for (int i = 0; i < 240; i++)
        {
            time += 1.0 / 60.0;
            Sample(ring, time, poses: 3);
        }

        Assert.Equal((oldest, newest, count), (kept.OldestTime, kept.NewestTime, kept.Count));
        Assert.Equal(last, kept.PoseAt(count - 1, 2).Position);
        // The message is cut at the bracket because ArgumentException appends the parameter name
        // there. The refused ring differs from the source only in its four seconds.
        Assert.Equal("the rings differ in shape", Assert.Throws<ArgumentException>(() => ring.CopyTo(new PoseRing(4f, 30f, 8, 4))).Message.Split(" (")[0]);
    }

    [Fact]
    public void Particles_keep_to_their_room_a_sample_and_go_with_a_copy()
    {
        var ring = new PoseRing(1f, 10f, 2, 2, particlesPerSample: 3);
        var kept = new PoseRing(1f, 10f, 2, 2, particlesPerSample: 3);
        ring.BeginSample(0.1);
        int added = 0;
        // Five particles are offered to a sample with room for three: the first three are kept and
        // AddParticle returns false for the other two.
        for (int i = 0; i < 5; i++)
        {
            added += ring.AddParticle(new Particle { Position = new Vector3(i, 0f, 0f), Size = 0.1f }) ? 1 : 0;
        }

        ring.BeginSample(0.2);
        ring.AddParticle(new Particle { Position = Vector3.UnitY });
        ring.CopyTo(kept);
        ring.BeginSample(0.3);

        Assert.Equal(3, added);
        Assert.Equal([0f, 1f, 2f], kept.ParticlesAt(0).ToArray().Select(p => p.Position.X));
        Assert.Equal(Vector3.UnitY, kept.ParticlesAt(1)[0].Position);
        Assert.Equal(0, ring.ParticlesAt(2).Length);
    }

    [Fact]
    public void Texts_are_kept_with_their_sample()
    {
        var ring = new PoseRing(1f, 10f, 2, 2);
        ring.BeginSample(0.5);
        ring.AddText(new FloatingTextEntry("70", 1, new Vector3(1f, 2f, 3f), 0.5f, 1.2f, 0.3f));
        Assert.Equal(1, ring.TextCount(0));
        Assert.Equal("70", ring.TextAt(0, 0).Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.BeginSample(0.4));
    }

    // The floating texts reuse the buffer of a text shown from characters as soon as it is gone; the ring, and a
    // copy kept apart from it, must still read the characters that were on show when the sample was taken.
    [Fact]
    public void A_text_shown_from_characters_keeps_them_after_its_buffer_and_the_ring_move_on()
    {
        var ring = new PoseRing(1f, 10f, 1, 2);
        var kept = new PoseRing(1f, 10f, 1, 2);
        char[] pooled = "120+24".ToCharArray();
        // One character more than KeptChars gives a text longer than that constant allows for; it
        // must still come back whole.
        string longer = new('9', PoseRing.KeptChars + 1);
        ring.BeginSample(0.1);
        ring.AddText(new FloatingTextEntry(pooled.AsMemory(), 0, Vector3.Zero, 1f, 1f, 0f));
        ring.AddText(new FloatingTextEntry(longer.ToCharArray().AsMemory(), 0, Vector3.Zero, 1f, 1f, 0f));
        "999999".CopyTo(pooled);
        ring.CopyTo(kept);
        // Samples run on to 3.9 s in a ring of one second, so the first one is long gone and only
        // the copy can still give the old characters.
        for (int i = 2; i < 40; i++)
        {
            ring.BeginSample(i * 0.1);
            ring.AddText(new FloatingTextEntry(pooled.AsMemory(0, 2), 0, Vector3.Zero, 1f, 1f, 0f));
        }

        Assert.Equal("120+24", kept.TextAt(0, 0).Text);
        Assert.Equal(longer, kept.TextAt(0, 1).Text);
        Assert.Equal("99", ring.TextAt(ring.Count - 1, 0).Text);
    }

    /// <summary>A sample at <paramref name="time"/> when one is due, of poses whose X is the time; true when taken.</summary>
    private static bool Sample(PoseRing ring, double time, int poses)
    {
        if (!ring.IsDue(time))
        {
            return false;
        }

        ring.BeginSample(time);
        for (int i = 0; i < poses; i++)
        {
            ring.AddPose(new MeshPose(Renderer, Mesh, new Vector3((float)time, i, 0f), Quaternion.Identity, Vector3.One, Color.White));
        }

        // One text and one particle go with each sample, so the allocation test covers them as
        // well as the poses.
        ring.AddText(new FloatingTextEntry("5", 0, Vector3.Zero, 1f, 1f, 0f));
        ring.AddParticle(new Particle { Position = Vector3.One, Velocity = Vector3.UnitY, Size = 0.1f });
        return true;
    }
}
