/*
 * Runs one frame of a small parent, target and part hierarchy and checks which way RearLookAt
 * turns the part in its parent's space.
 */
using System.Numerics;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Bike;

public sealed class RearLookAtTests
{
    [Fact]
    public void RearLookAt_PointsAlongItsOffsetFromTheTarget_PlusTheExtraOffset()
    {
        using var scene = new TestScene();
        var parent = scene.CreateObject("Bike");
        var target = parent.CreateChild("Axle").Transform;
        target.LocalPosition = new Vector3(0f, 0f, -1f);
        var part = parent.CreateChild("Shock");
        part.Transform.LocalPosition = new Vector3(0f, 1f, -1f);
        var look = part.AddComponent<RearLookAt>();
        look.target = target;
        look.position = new Vector3(0f, 0f, 1f);

        scene.RunFrame();

        // (0, 1, 0) from the axle plus (0, 0, 1): forward points up and ahead at 45 degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, part.Transform.LocalRotation);
        // The expected vector is normalized because a rotation carries direction only; the sum (0,
        // 1, 1) has a length of about 1.41. The tolerance absorbs rounding in the quaternion.
        Assert.Equal(Vector3.Normalize(new Vector3(0f, 1f, 1f)), forward, new VectorTolerance());
    }

    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
