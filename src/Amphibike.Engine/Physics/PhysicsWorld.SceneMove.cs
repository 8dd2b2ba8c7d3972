using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Hands an object over to <paramref name="target"/>'s world: its bodies (with their
    /// velocities), colliders, wheels, joints and the ignore rules among them. Triggers here get the
    /// exits they owe; contacts form again in the new world. Keeping an object stays in this world
    /// (kept objects share the active scene's); the next load carries it into the new scene's.
    /// </summary>
    public void OnObjectMovedOut(GameObject go, Scene target)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(target);
        var other = Of(target);
        if (other == this)
            return;
        var moved = new List<Component>();
        Gather(go.Transform, moved);
        if (moved.Count == 0)
            return;

        var movedColliders = moved.OfType<Collider>().Where(c => c.World == this).ToHashSet();
        var pairs = ignoredPairs.Where(p => movedColliders.Contains(p.Item1) && movedColliders.Contains(p.Item2)).ToList();
        foreach (var c in moved)
        {
            if (c is CharacterJoint j)
                RemoveJoint(j);
        }
        foreach (var c in moved)
        {
            if (c is WheelCollider w && wheels.Contains(w))
                RemoveWheel(w);
        }
        foreach (var c in movedColliders)
            RemoveCollider(c);
        foreach (var c in moved)
        {
            if (c is Rigidbody { Handle: { } h } rb && h.World == this)
                RemoveBody(rb);
        }
        foreach (var p in pairs)
            ignoredPairs.Remove(p);

        // Bodies first, so the colliders attach to them rather than becoming static.
        foreach (var c in moved)
        {
            if (c is Rigidbody { IsActiveAndEnabled: true } rb)
                other.AddBody(rb);
        }
        foreach (var c in moved)
        {
            switch (c)
            {
                case Collider { IsActiveAndEnabled: true } collider:
                    other.AddCollider(collider);
                    break;
                case WheelCollider { IsActiveAndEnabled: true } wheel:
                    other.AddWheel(wheel);
                    break;
                case CharacterJoint { IsActiveAndEnabled: true } joint:
                    other.AddJoint(joint);
                    break;
            }
        }
        foreach (var (a, b) in pairs)
            other.IgnoreCollision(a, b);
    }

    private static void Gather(Transform t, List<Component> into)
    {
        foreach (var c in t.GameObject.Components)
        {
            if (c is Rigidbody or Collider or WheelCollider or CharacterJoint)
                into.Add(c);
        }
        for (var i = 0; i < t.ChildCount; i++)
            Gather(t.GetChild(i), into);
    }
}
