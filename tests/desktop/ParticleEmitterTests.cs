/*
 * Checks a seeded particle emitter by stepping a HeadlessHost and comparing counts, positions,
 * sizes and colours with values worked out from the settings. A test creates the host first, then
 * calls Explosion, which places the object and attaches an emitter already set up by Configure.
 * Attaching it starts playback, so the burst at time 0 is there before any step. The frame rate
 * turns step counts into seconds: at 20 frames per second, 5 steps are 0.25 s.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class ParticleEmitterTests
{
    /// <summary>
    /// Configure runs before the emitter is attached, because attaching fires the first burst and
    /// those particles take their speed, lifetime and shape from the settings of that moment.
    /// </summary>
    private static ParticleEmitter Explosion(int max = 50, Action<ParticleEmitter>? more = null)
    {
        var go = new GameObject("explosion");
        go.Transform.Position = new Vector3(3f, 4f, 0f);
        return go.AddComponentInstance(Configure(new ParticleEmitter(max), more));
    }

    private static ParticleEmitter Configure(ParticleEmitter e, Action<ParticleEmitter>? more)
    {
        e.Looping = false;
        e.Duration = 0.5f;
        e.EmissionRate = 0f;
        e.Bursts = new[] { new ParticleBurst(0f, 20), new ParticleBurst(0.25f, 10) };
        e.StartLifetimeMin = 0.5f;
        e.StartLifetimeMax = 1f;
        e.StartSpeedMin = 2f;
        e.StartSpeedMax = 6f;
        e.ShapeRadius = 0.5f;
        // Runs last so a test can override the defaults above.
        more?.Invoke(e);
        return e;
    }

    /// <summary>
    /// At 20 frames per second, 8 frames are 0.4 s: both bursts have fired and the shortest life,
    /// 0.5 s, has not run out, hence the 20 + 10 = 30 particles the caller expects.
    /// </summary>
    private static List<Vector2> RunAndRecord(ulong seed, int frames)
    {
        using var host = new HeadlessHost(seed: seed, framesPerSecond: 20);
        var e = Explosion();
        host.StepFrames(frames);
        return e.ParticlePositions.ToArray().ToList();
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedDoesNot()
    {
        var a = RunAndRecord(7, 8);
        var b = RunAndRecord(7, 8);
        var c = RunAndRecord(8, 8);
        Assert.Equal(30, a.Count);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void BurstsFireOnTimeAndAOneShotEffectDiesOutAfterItsLongestLife()
    {
        using var host = new HeadlessHost(framesPerSecond: 20);
        var e = Explosion();
        Assert.Equal(20, e.ParticleCount); // the burst at 0 comes with activation
        Assert.True(e.IsEmitting);
        host.StepFrames(4); // 0.2 s
        Assert.Equal(20, e.ParticleCount);
        host.StepFrames(1); // 0.25 s
        Assert.Equal(30, e.ParticleCount);
        host.StepFrames(6); // past the 0.5 s cycle
        // Eleven steps make 0.55 s, so emission is over, but particles of the 0.25 s burst live
        // until 0.75 s at the earliest.
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive);
        Assert.True(host.StepUntil(() => !e.IsAlive, 40));
        // The last burst at 0.25 s plus the longest life of 1 s gives 1.25 s, with one 0.05 s
        // frame to spare.
        Assert.InRange(host.World.Clock.Time, 0.75f, 1.3f);
    }

    [Fact]
    public void TheStoreNeverGrowsPastMaxParticles()
    {
        using var host = new HeadlessHost(framesPerSecond: 20);
        // A rate of 500 asks for 25 particles per 0.05 s step, above the limit of 12. Thirty steps
        // last 1.5 s, longer than the longest life, so freed places must be refilled too.
        var e = Explosion(max: 12, more: p => { p.Looping = true; p.EmissionRate = 500f; });
        for (int i = 0; i < 30; i++)
        {
            host.StepFrame();
            Assert.InRange(e.ParticleCount, 0, 12);
        }
        Assert.Equal(12, e.ParticleCount);
        e.Stop(clear: true);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void GravitySizeAndColourOverLifeShapeEachParticle()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var e = Explosion(more: p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            // With no speed and no radius, gravity alone moves the particle. Equal minimum and
            // maximum take chance out: after 0.5 s of a 1 s life, size is 2 * 0.5 = 1 and alpha is
            // 0.5.
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.StartLifetimeMin = p.StartLifetimeMax = 1f;
            p.StartSizeMin = p.StartSizeMax = 2f;
            p.ShapeRadius = 0f;
            p.Gravity = new Vector2(0f, -10f);
            p.SizeOverLife = new FloatCurve(1f, 0f);
            p.ColorOverLife = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        });
        host.StepFrames(5);
        Assert.Equal(1, e.ParticleCount);
        // Semi-implicit Euler over five 0.1 s steps: 0.1 * (1 + 2 + 3 + 4 + 5) = 1.5 units down.
        Assert.Equal(new Vector2(3f, 4f - 1.5f), e.ParticlePositions[0]);
        Assert.Equal(1f, e.ParticleSizes[0], 3);
        Assert.Equal(0.5f, e.ParticleColors[0].A, 3);
    }

    [Fact]
    public void PausedGameTimeFreezesParticlesUnlessTheyRunOnRealTime()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var frozen = Explosion();
        var realTime = Explosion(more: p => p.UseUnscaledTime = true);
        // Time stops only after both first bursts are out, so there are positions to compare.
        host.World.Clock.TimeScale = 0f;
        var before = frozen.ParticlePositions.ToArray();
        var realBefore = realTime.ParticlePositions.ToArray();
        host.StepFrames(3);
        Assert.Equal(before, frozen.ParticlePositions.ToArray());
        Assert.NotEqual(realBefore, realTime.ParticlePositions.ToArray());
    }

    [Fact]
    public void DeactivatingClearsAndReactivatingPlaysAgain()
    {
        using var host = new HeadlessHost(framesPerSecond: 20);
        var e = Explosion();
        host.StepFrames(30);
        Assert.False(e.IsAlive);
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        // Playback restarts from time 0, so the first burst of 20 returns without a step.
        e.GameObject.SetActive(true);
        Assert.True(e.IsPlaying);
        Assert.Equal(20, e.ParticleCount);
    }

    [Fact]
    public void SizesAndColoursReadLateAreTheOnesEachStepWasDue()
    {
        // Looks are worked out when read: a run read only at the end, with a curve swap and an emit
        // after the last step, must match the same seeded run read after every step.
        static (float[] Sizes, Color[] Colors) Run(bool readEveryFrame)
        {
            using var host = new HeadlessHost(seed: 3, framesPerSecond: 20);
            var e = Explosion(more: p =>
            {
                p.SizeOverLife = new FloatCurve(1f, 0.2f);
                p.ColorOverLife = new ColorGradient(Color.White, new Color(1f, 0.5f, 0f, 0f));
            });
            for (int frame = 0; frame < 8; frame++)
            {
                host.StepFrame();
                // The values are discarded: reading the properties is what makes the emitter work
                // out the looks of this step.
                if (readEveryFrame) _ = (e.ParticleSizes.Length, e.ParticleColors.Length);
            }
            // Between steps: the live particles keep the old curve's looks, the new ones take the new curve's.
            e.SizeOverLife = new FloatCurve(2f, 3f);
            e.Emit(5);
            return (e.ParticleSizes.ToArray(), e.ParticleColors.ToArray());
        }

        var eager = Run(readEveryFrame: true);
        var late = Run(readEveryFrame: false);
        // Two empty arrays would compare equal and prove nothing.
        Assert.NotEmpty(eager.Sizes);
        Assert.Equal(eager.Sizes, late.Sizes);
        Assert.Equal(eager.Colors, late.Colors);
    }
}
