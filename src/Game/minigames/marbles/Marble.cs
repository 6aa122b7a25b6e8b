using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>
/// One thrown marble: kinematic until the flick, then free. Once <see cref="IsOnGoing"/> (0.2 s
/// after the flick) its first collision with anything, or its entry into the goal, marks it
/// landed: the game starts watching it roll. A flight that never lands (it fell off the world or
/// stayed in the air) counts as landed after <see cref="FlightTimeout"/>.
/// </summary>
public sealed class Marble : Behaviour
{
    public const float FlightTimeout = 3f;
    public const float LostHeight = -2f;

    public Rigidbody? Rigid;

    public MarblePlay? theGame;

    public TrailEffect? trail;

    private float flying;
    private bool touched;

    public bool IsOnGoing { get; set; }

    public void SetUp(MarblePlay game) => theGame = game;

    public void OnHitGoal() => Land();

    /// <summary>
    /// From now on a landing counts. A marble already down (a low flick touches the ground within
    /// the first 0.2 s) makes no new contact while it rolls, so it counts as landed at once.
    /// </summary>
    public void Activate()
    {
        IsOnGoing = true;
        if (touched)
        {
            Land();
        }
    }

    protected override void Update()
    {
        if (!IsOnGoing)
        {
            flying = 0f;
            return;
        }

        flying += Clock.DeltaTime;
        if (flying >= FlightTimeout || Node.Position.Y < LostHeight)
        {
            Land();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        touched = true;
        if (IsOnGoing)
        {
            Land();
        }
    }

    private void Land()
    {
        if (!IsOnGoing)
        {
            return;
        }

        IsOnGoing = false;
        if (theGame is not null)
        {
            theGame.isMarbleOngoing = true;
        }

        if (trail is not null)
        {
            trail.Clear();
            trail.Emitting = false;
        }
    }
}
