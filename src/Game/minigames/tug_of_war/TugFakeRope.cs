using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// The rope: a chain of segments, each a kinematic body without gravity that rides the rope
/// assembly, until <see cref="Break"/> lets every segment fall.
/// </summary>
public sealed class TugFakeRope : Behaviour
{
    [NotLevelData]
    public Rigidbody[] rigids = [];

    /// <summary>Authoring switch: refills <see cref="rigids"/> from the rope's children and clears itself.</summary>
    public bool refresh;

    public bool IsBroken { get; private set; }

    public void Break()
    {
        IsBroken = true;
        foreach (Rigidbody body in rigids)
        {
            if (body.Exists)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                body.WakeUp();
            }
        }
    }

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!refresh)
        {
            return;
        }

        refresh = false;
        rigids = [.. Node.GetComponentsInChildren<Rigidbody>(includeInactive: true)];
    }
}
