/*
 * Rains rocks on an area once a contestant has touched it. The first such trigger entry sets the
 * time of the first rock, and Update then calls Spawn whenever that time has passed and draws the
 * next delay.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Characters;

/// <summary>Once a contestant has entered, drops a rock at random inside the area every few seconds, for the rest of the level.</summary>
public sealed class MeteorArea : Behaviour
{
    public Func<Node, Obstacle>? rock;
    public rfloat spawnDelay = new(1f, 3f);

    private bool isStarted;
    private float nextSpawnTime;

    public bool IsStarted => isStarted;

    public int Spawned { get; private set; }

    public void Spawn()
    {
        if (rock is null)
        {
            return;
        }

        Obstacle r = rock(Node.Parent ?? Node);
        // The scale serves as the area's size: a width of 10 places rocks up to 5 either side of
        // the centre. Rotation is not considered.
        Vector3 size = Node.LossyScale;
        r.Node.Position = new Vector3(
            Node.Position.X + Random.Range(-size.X * 0.5f, size.X * 0.5f),
            size.Y * 0.5f,
            Node.Position.Z + Random.Range(-size.Z * 0.5f, size.Z * 0.5f));
        GrowIn.Start(r.Node);
        r.StartFalling(new Vector3(0f, -10f, 0f));
        Spawned++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isStarted || other.Node.GetComponentInParent<HyperCharacter>() is null)
        {
            return;
        }

        // Without this first delay a rock would drop on the next update.
        nextSpawnTime = Clock.Time + spawnDelay.RandomValue;
        isStarted = true;
    }

    protected override void Update()
    {
        if (isStarted && Clock.Time >= nextSpawnTime)
        {
            Spawn();
            // Counted from now, so a long frame yields one rock and no catching up.
            nextSpawnTime = Clock.Time + spawnDelay.RandomValue;
        }
    }
}
