using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Characters;

/// <summary>The joints and parts of a built figure that its character wires up.</summary>
internal sealed record FigureRig(
    Node Model,
    Node Ragdoll,
    Rigidbody RagdollBody,
    Node Head,
    Node ArmL,
    Node ArmR,
    Node HitPoint,
    TextMesh3D Number,
    CharAnimController Anim,
    AnimationEventController Events);
