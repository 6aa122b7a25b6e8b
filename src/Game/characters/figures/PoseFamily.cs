namespace SurvivalRounds.Characters;

/// <summary>The body language a state name maps to; the poser draws each family procedurally.</summary>
public enum PoseFamily
{
    Idle,
    IdleSad,
    Run,
    Walk,
    Win,
    Die,
    Jump,
    Roll,
    Hit,
    Slash,
    Punch,
    Finish,
    ThrowDown,
    Slap,
    Pull,
    Carry,
    AimRifle,
    AimPistol,
    Scare,
    Fight,
    Briefcase,
    Ragdoll,
}
