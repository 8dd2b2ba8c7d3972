/*
 * Keeps an ordered text log of physics callbacks, so a test can add it to an object, step the
 * scene and then compare or count what arrived.
 */
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact callback its object receives, as "enter:Other" lines.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);

    /// <summary>
    /// Solid contacts get the prefix "contact", which keeps them apart from trigger entries in
    /// Count.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("contact:" + collision.GameObject.Name);
}
