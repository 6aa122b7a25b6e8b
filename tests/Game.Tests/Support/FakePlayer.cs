/*
 * Logs control directions in arrival order and counts releases without moving the node; StateName
 * changes only when something assigns it.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Game.Tests.Support;

/// <summary>A stand-in contestant that records the touch surface's commands.</summary>
public sealed class FakePlayer(Node node) : IMainCharacter
{
    public Node Node { get; } = node;

    public string StateName { get; set; } = "Idle";

    public List<Vector2> Controls { get; } = [];

    public int Releases { get; private set; }

    public void HandleControl(Vector2 direction) => Controls.Add(direction);

    /// <summary>
    /// The pointer id is dropped, so releases of two different pointers simply count as 2.
    /// </summary>
    public void OnRelease(int pointer) => Releases++;
}
