/*
 * Turns the contact callbacks of its node into short strings such as "enter Ball" or "collide
 * Ground", so a test can compare which messages came, and in what order, with a literal list.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

/// <summary>Writes down every contact message its node receives, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// The match is by ordinal prefix, so "enter Ball" also counts "enter Ball2".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Node.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Node.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collide " + collision.Node.Name);
        Collisions.Add(collision);
    }
}
