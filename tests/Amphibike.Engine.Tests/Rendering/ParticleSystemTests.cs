/*
 * Runs particle systems in a test scene and checks how many particles live, how they move and what
 * velocity they start with. Continuous emission is tested by running frames; tests of single
 * particles or directions call Emit directly, with automatic emission switched off so that nothing
 * else joins the list. The last test covers the scene's tracked lists, which must drop components
 * that are disabled or sit on an inactive object.
 */
using System.Numerics;
using Amphibike.Engine.Rendering;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Theory]
    [InlineData(10f, 2f, 1f, 10)]     // still filling up: rate × time
    [InlineData(10f, 2f, 5f, 20)]     // steady: rate × lifetime
    [InlineData(50f, 0.5f, 3f, 25)]
    [InlineData(0f, 2f, 3f, 0)]
    public void ParticleCount_FollowsRateAndLifetime(float rate, float lifetime, float seconds, int expected)
    {
        using var scene = new TestScene();
        var system = scene.Spawn<ParticleSystem>(p =>
        {
            p.EmissionRate = rate;
            p.StartLifetime = lifetime;
        });

        scene.RunSeconds(seconds);

        // One particle either way is allowed, since births and deaths fall on whole frames.
        Assert.InRange(system.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Stop_LetsLiveParticlesDie_AndEmitStillBursts()
    {
        using var scene = new TestScene();
        var system = scene.Spawn<ParticleSystem>(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 1f;
            p.MaxParticles = 100;
        });
        scene.RunSeconds(0.5f);
        Assert.True(system.ParticleCount > 10);

        system.Stop();
        // Longer than the 1 s lifetime, so even a particle born just before the stop has died.
        scene.RunSeconds(1.1f);
        Assert.Equal(0, system.ParticleCount);

        system.Emit(500);
        // The burst of 500 is cut to MaxParticles, and it works on a stopped system without
        // setting it playing again.
        Assert.Equal(100, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_FallWithGravity_AndStandStillAtTimeScaleZero()
    {
        using var scene = new TestScene();
        var system = scene.Spawn<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0f;
            p.StartLifetime = 10f;
            p.GravityModifier = 1f;
        });
        system.Transform.Position = new Vector3(0f, 10f, 0f);
        system.Emit(1);

        scene.RunSeconds(1f);
        // The only particle started at height 10 with no speed, so the difference is due to
        // gravity alone: ½ × 9.81 × 1² ≈ 4.9.
        var fallen = 10f - system.Particles[0].Position.Y;
        scene.App.Time.TimeScale = 0f;
        scene.RunSeconds(1f);

        Assert.InRange(fallen, 4.7f, 5.1f);  // ½ g t² with a per-frame step
        // The second run had a time scale of zero, so the particle must be where the first run
        // left it.
        Assert.Equal(10f - fallen, system.Particles[0].Position.Y, 4);
        Assert.Equal(1, system.ParticleCount);
    }

    [Fact]
    public void Particles_LeaveInsideTheCone_AlongTheObjectsUp()
    {
        using var scene = new TestScene();
        var system = scene.Spawn<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.ConeAngle = 20f;
            p.SpeedVariation = 0f;
        });
        system.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // up turned to +x

        system.Emit(200);

        foreach (var p in system.Particles)
        {
            var direction = Vector3.Normalize(p.Velocity);
            // Directions are spread at random, so 200 are tested: within 20° of the axis means a
            // dot product of at least cos 20° ≈ 0.94.
            Assert.True(Vector3.Dot(direction, Vector3.UnitX) >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f);
            // The exact speed can be expected only because SpeedVariation was set to zero.
            Assert.Equal(system.StartSpeed, p.Velocity.Length(), 3);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 6f)]
    [InlineData(1f, 12f)]
    public void Particles_TakeTheirShareOfTheEmittersVelocity(float inherit, float expectedZ)
    {
        using var scene = new TestScene();
        var system = scene.Spawn<ParticleSystem>(p =>
        {
            p.StartSpeed = 0f;
            p.StartLifetime = 10f;
            p.EmissionRate = 0f;
            p.InheritVelocity = inherit;
        });
        // Moving at 12 m/s along z for a few frames, then a burst.
        for (var i = 0; i < 5; i++)
        {
            // Moves 12 / 60 = 0.2 m per frame. Nothing sets a velocity, so the system has to work
            // it out from its change of position between frames.
            system.Transform.Position = new Vector3(0f, 0f, i * 12f / 60f);
            scene.RunFrame();
        }

        system.Emit(1);

        // With no start speed the inherited share is all that remains: 0.5 × 12 = 6.
        Assert.Equal(expectedZ, system.Particles[0].Velocity.Z, 2);
        Assert.Equal(0f, system.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void Disabled_Components_LeaveTheTrackedLists()
    {
        using var scene = new TestScene();
        var system = scene.Spawn<ParticleSystem>();
        var renderer = system.GameObject.AddComponent<MeshRenderer>();

        Assert.Contains(system, scene.Scene.Tracked<ParticleSystem>());
        Assert.Contains(renderer, scene.Scene.Tracked<MeshRenderer>());
        renderer.Enabled = false;
        // The system's own Enabled flag is left alone; deactivating its object must be enough to
        // take it off the list.
        system.GameObject.SetActive(false);

        Assert.Empty(scene.Scene.Tracked<ParticleSystem>());
        Assert.Empty(scene.Scene.Tracked<MeshRenderer>());
    }
}
