/*
 * Checks trails and particle bursts by stepping a headless host and reading the components' own
 * points and particles. The trail tests drag an object along with Mover, then look at which points
 * remain and how width and colour run along them. The particle tests configure a system, call Play
 * and check count, motion, direction and lifetime.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TrailAndParticleTests
{
    /// <summary>Moves its object along +X by one unit per frame.</summary>
    sealed class Mover : Behaviour
    {
        /// <summary>
        /// A test sets this to 0 midway to hold the object still while its trail ages.
        /// </summary>
        public float Step = 1f;
        protected internal override void Update() => transform.position += new Vector3(Step, 0, 0);
    }

    [Theory]
    // trail time, frames moved at 60 fps → points kept (one per frame still younger than the time, plus the newest)
    [InlineData(0.1f, 30, 7)]
    [InlineData(0.25f, 30, 16)]
    [InlineData(1f, 30, 31)]
    public void Trail_keeps_only_points_younger_than_its_time(float time, int frames, int expected)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("flyer");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = time;
        go.AddComponent<Mover>();
        host.Step(frames);
        // At 60 fps 0.1 s spans 6 frames, plus the newest point makes 7. With 1 s nothing has
        // expired after 30 frames, so 30 + 1 = 31.
        Assert.Equal(expected, trail.positionCount);
        // Oldest first, newest at the object's position.
        Assert.Equal(go.transform.position, trail.GetPosition(trail.positionCount - 1));
        for (int i = 1; i < trail.positionCount; i++)
            Assert.True(trail.GetPosition(i).X > trail.GetPosition(i - 1).X);
        // The small slack absorbs float rounding in the ages.
        Assert.True(trail.GetAge(0) <= time + 1e-6f);
    }

    [Fact]
    public void Trail_width_and_colour_run_from_head_to_tail_and_a_still_object_lets_it_shrink()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("flyer");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        trail.startColor = Color.red;
        trail.endColor = Color.blue;
        var mover = go.AddComponent<Mover>();
        host.Step(20);
        int head = trail.positionCount - 1;
        Assert.Equal(1f, trail.WidthAt(head), 3);
        // The bounds fit a fade by age: after 20 frames the oldest point is about 0.33 s into its
        // 0.5 s, so its width is near 0.33 and its blue near 0.67.
        Assert.True(trail.WidthAt(0) < 0.4f);
        Assert.Equal(1f, trail.ColorAt(head).r, 3);
        Assert.True(trail.ColorAt(0).b > 0.6f);

        mover.Step = 0;
        // 0.6 s outlasts the 0.5 s trail, so the points laid while moving have expired.
        host.StepSeconds(0.6);
        Assert.True(trail.positionCount <= 2, $"a still object keeps at most its head, got {trail.positionCount}");
    }

    [Fact]
    public void Burst_emits_its_count_flies_out_falls_and_dies_after_its_lifetime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        go.transform.position = new Vector3(0, 10, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 50;
        ps.startLifetime = 1f;
        // Without randomness the bounds can be tight: all 50 particles live at 0.5 s and none at
        // 1.1 s.
        ps.randomness = 0;
        ps.startSpeed = 2f;
        ps.gravityModifier = 1f;
        ps.randomSeed = 7;
        Assert.False(ps.isPlaying);
        ps.Play();
        // The whole burst exists as soon as Play returns, before any frame has run.
        Assert.Equal(50, ps.particleCount);

        host.StepSeconds(0.5);
        Assert.Equal(50, ps.particleCount);
        foreach (var p in ps.Particles)
        {
            // Outward speed 2 for 0.5 s at most 1 unit from the start, plus the gravity drop of ~1.2 units.
            var d = p.position - new Vector3(0, 10, 0);
            Assert.InRange(new Vector2(d.X, d.Z).Length(), 0f, 1.01f);
            // Gravity takes about 4.9 off the vertical speed in 0.5 s, so even a particle shot
            // straight up at 2 ends near -2.9, under the limit of -2.5.
            Assert.True(p.velocity.Y < 2f - 4.5f, "gravity pulls every particle down");
        }
        // Half of the 1 s life is over, so alpha near 0.5 fits a linear fade-out.
        var c = ps.ColorOf(ps.Particles[0]);
        Assert.InRange(c.a, 0.4f, 0.6f);

        host.StepSeconds(0.6);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void A_narrow_spread_shoots_along_the_objects_up_axis(float spread)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        go.transform.localEulerAngles = new Vector3(0, 0, 90); // up now points along -X
        var ps = go.AddComponent<ParticleSystem>();
        ps.spreadAngle = spread;
        ps.burstCount = 40;
        ps.Play();
        var up = go.transform.up;
        foreach (var p in ps.Particles)
        {
            // A direction is inside the cone when its cosine with up is no smaller than that of
            // the cone's angle, taken from axis to edge. The extra half degree leaves room for
            // rounding when the spread is 0.
            float cos = Vector3.Dot(Vector3.Normalize(p.velocity), up);
            Assert.True(cos >= MathF.Cos((spread + 0.5f) * MathF.PI / 180f), $"direction {p.velocity} outside {spread}° of {up}");
        }
    }

    [Fact]
    public void Bad_burst_settings_log_and_emit_nothing()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // The other settings keep their defaults, so a zero lifetime alone must stop the burst.
        ps.startLifetime = 0;
        ps.Play();
        Assert.Equal(0, ps.particleCount);
        Assert.Contains(Log.RecentLines(), l => l.Contains("makes no particles"));
    }
}
