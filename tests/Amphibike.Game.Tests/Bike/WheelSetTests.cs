/*
 * Checks the parts that change when the bike moves between land and water: the ObjectRotation
 * spinner, the BikeWheelSetting switch and the SplashBurst effect. Each test builds its objects in
 * a scene and runs frames or simulated time, since start-up hides the water wheels and time drives
 * the spin and the particles. State is then read from rotations, renderer flags or the particle
 * count.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Bike;

/// <summary>The water-wheel spinner and the switch between the ground and the water wheel sets.</summary>
public sealed class WheelSetTests
{
    [Fact]
    public void ObjectRotation_TurnsAQuarterTurnASecond_AboutItsOwnY_AndEnablingAgainResets()
    {
        using var scene = new TestScene();
        var mount = scene.CreateObject("Mount");
        // Lying on its side, as a water wheel in water: the spin is about the object's own y.
        mount.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        var spinner = mount.CreateChild("Spinner").AddComponent<ObjectRotation>();
        spinner.speed = 90f;
        spinner.y = true;

        // 90 degrees a second for one second gives the quarter turn, made in 20 frames of 0.05
        // seconds. Checking the local rotation keeps the mount's tilt out of the result.
        scene.RunSeconds(1f, frameSeconds: 0.05f);

        var local = spinner.Transform.LocalRotation;
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, local), Close);
        // A +90° turn about y takes forward to right.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, local), Close);

        spinner.Enabled = false;
        spinner.Enabled = true;
        Assert.Equal(Quaternion.Identity, spinner.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]   // ground wheels hidden before: the round trip shows them, so it does not return to the start
    public void WaterWheels_ThenSurfaceWheels_ReturnToTheStart_OnlyIfTheGroundWheelsWereOn(bool groundOn, bool sameAsStart)
    {
        using var scene = new TestScene();
        var bike = scene.CreateObject("Bike");
        var setting = bike.AddComponent<BikeWheelSetting>();
        // Renderers sit on a child of each wheel object, and the setting is given the parent, so
        // it has to reach the renderers below it.
        var wheels = new[] { "frontWheel", "backWheel", "waterFrontWheel", "waterBackWheel" }
            .Select(n => MeshRenderer.Attach(bike.CreateChild(n).CreateChild("Visual"), MeshBuilder.Box(Vector3.One, Color.White), null))
            .ToArray();
        setting.frontWheel = wheels[0].Transform.Parent!.GameObject;
        setting.backWheel = wheels[1].Transform.Parent!.GameObject;
        setting.waterFrontWheel = wheels[2].Transform.Parent!.GameObject;
        setting.waterBackWheel = wheels[3].Transform.Parent!.GameObject;
        wheels[0].Enabled = groundOn;
        wheels[1].Enabled = groundOn;
        // This frame hides the water wheels; the starting state is recorded after it, not before.
        scene.RunFrame();
        var start = wheels.Select(w => w.Enabled).ToArray();
        Assert.Equal([groundOn, groundOn, false, false], start);

        setting.EnableBikeWaterWheel();
        Assert.Equal([false, false, true, true], wheels.Select(w => w.Enabled));
        // Switching back turns the ground wheels on without recalling how they were, which is why
        // the second row ends unlike its start.
        setting.EnableBikeSurfaceWheel();

        Assert.Equal(sameAsStart, start.SequenceEqual(wheels.Select(w => w.Enabled)));
        Assert.Equal([true, true, false, false], wheels.Select(w => w.Enabled));
    }

    [Fact]
    public void SplashBurst_ThrowsItsParticlesWhenShown_HidesWhenTheyArePlayedOut_AndSplashesAgainNextTime()
    {
        using var scene = new TestScene();
        var splash = scene.CreateObject("Splash");
        // The object is inactive while it is put together, so nothing can burst before the
        // lifetime, limit and count are set.
        splash.SetActive(false);
        var system = splash.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        // With no steady emission, the particles counted below come from the burst alone. Its 30
        // fit under the limit of 40.
        system.EmissionRate = 0f;
        system.StartLifetime = 1f;
        system.MaxParticles = 40;
        splash.AddComponent<SplashBurst>().count = 30;
        scene.RunFrame();
        Assert.Equal(0, system.ParticleCount);

        for (var round = 0; round < 2; round++)
        {
            // The burst happens on activation itself, before a frame runs. Particles live 1
            // second, so the object is still shown at 0.5 and hidden by 1.1; the second round
            // proves that it can be used again.
            splash.SetActive(true);
            Assert.Equal(30, system.ParticleCount);
            scene.RunSeconds(0.5f);
            Assert.True(splash.ActiveSelf);
            scene.RunSeconds(0.6f);
            Assert.False(splash.ActiveSelf);
        }
    }

    private static readonly VectorTolerance Close = new();

    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal within the tolerance may differ in their bits, so a hash
        /// built from them could disagree with Equals.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
