/*
 * Turns an animator's state name and clip time into joint angles for a figure made of separate
 * nodes. LateUpdate reads the animator, works out the pose family and variant only when the state
 * changes, and calls Apply each frame. Apply starts from a neutral stance, lets one case overwrite
 * some of the values, then writes them all to the joints, so no angle is left over from the pose
 * before. A missing or disabled animator selects the slack ragdoll pose instead.
 */
using System.Numerics;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Characters;

/// <summary>
/// Poses a primitive figure from its animator every frame after tweens: the current state's
/// family (run, win, die, slash, ...) and normalised time give the joint angles, so the same
/// state always looks the same and a test can read the pose without a window. With the animator
/// switched off (ragdoll) the limbs go slack while the ragdoll body tumbles the whole model.
/// </summary>
public sealed class FigurePoser : Behaviour
{
    public Animator? animator;
    /// <summary>
    /// The root of the joint tree that BuildBody makes: torso and legs hang from it, so lifting or
    /// pitching the hips moves the whole body.
    /// </summary>
    public Node? hips;
    /// <summary>
    /// Head and arms are children of the torso, so its pitch adds to theirs.
    /// </summary>
    public Node? torso;
    public Node? head;
    public Node? armL;
    public Node? armR;
    public Node? legL;
    public Node? legR;
    /// <summary>
    /// Apply sets the hips to this height plus the lift on every call, replacing whatever height
    /// the node had. BuildBody places the hips at 0.9 and leaves this default alone, so the two
    /// numbers must be changed together.
    /// </summary>
    public float hipsHeight = 0.9f;

    private string lastState = string.Empty;
    private JointMemo hipsMemo;
    private JointMemo torsoMemo;
    private JointMemo headMemo;
    private JointMemo armLMemo;
    private JointMemo armRMemo;
    private JointMemo legLMemo;
    private JointMemo legRMemo;
    private PoseFamily family = PoseFamily.Idle;
    private int variant;

    public PoseFamily Family => family;

    /// <summary>The numbered variant of the state (idle00–03, run00–01, die00–01); 0 for unnumbered states.</summary>
    public int Variant => variant;

    /// <summary>The two-digit number a member's state name ends with, or 0.</summary>
    public static int VariantOf(string state) =>
        state.Length >= 2 && char.IsAsciiDigit(state[^1]) && char.IsAsciiDigit(state[^2])
            ? ((state[^2] - '0') * 10) + (state[^1] - '0')
            : 0;

    /// <summary>
    /// Matching is ordinal and case-sensitive, and a name that fits nothing falls back to Idle. For
    /// example "die01" gives Die by its prefix, while "idle fight" must match in full.
    /// </summary>
    public static PoseFamily FamilyOf(string state)
    {
        // Tested first because the switch has no arm for this prefix and would return plain Idle.
        if (state.StartsWith("idlesad", StringComparison.Ordinal))
        {
            return PoseFamily.IdleSad;
        }

        return state switch
        {
            "onhit" => PoseFamily.Hit,
            "slash" or "attack00" => PoseFamily.Slash,
            "punch" => PoseFamily.Punch,
            "finish" => PoseFamily.Finish,
            "throwdown" => PoseFamily.ThrowDown,
            "slap" => PoseFamily.Slap,
            "pull" => PoseFamily.Pull,
            "carry idle" or "bombrun" or "bomb idle" => PoseFamily.Carry,
            "idle gun" or "shooting" => PoseFamily.AimRifle,
            "idle pistol" or "shoot0" or "shoot1" => PoseFamily.AimPistol,
            "scare" or "idle-scare" or "scare00" or "surprise00" => PoseFamily.Scare,
            "idle fight" => PoseFamily.Fight,
            "idle-briefcase" => PoseFamily.Briefcase,
            "roll" => PoseFamily.Roll,
            _ when state.StartsWith("run", StringComparison.Ordinal) => PoseFamily.Run,
            _ when state.StartsWith("walk", StringComparison.Ordinal) => PoseFamily.Walk,
            _ when state.StartsWith("win", StringComparison.Ordinal) => PoseFamily.Win,
            _ when state.StartsWith("die", StringComparison.Ordinal) => PoseFamily.Die,
            _ when state.StartsWith("jump", StringComparison.Ordinal) => PoseFamily.Jump,
            _ => PoseFamily.Idle,
        };
    }

    protected override void LateUpdate()
    {
        // The ragdoll case uses neither clip time, so zeros are passed.
        if (animator is null || !animator.Enabled)
        {
            family = PoseFamily.Ragdoll;
            Apply(PoseFamily.Ragdoll, 0f, 0f);
            return;
        }

        string state = animator.CurrentStateName;
        // Comparing references avoids a text comparison each frame. An equal name in another
        // string object only repeats the parsing and gives the same result.
        if (!ReferenceEquals(state, lastState))
        {
            lastState = state;
            family = FamilyOf(state);
            variant = VariantOf(state);
        }

        // Both times are needed: looping poses follow the time within the clip, while Die, Jump
        // and Roll use the total time, clamped to 1, so that they end once and stay ended.
        Apply(family, animator.NormalizedTime, animator.TotalNormalizedTime, variant);
    }

    /// <summary>Sets the joints for a family at normalised time <paramref name="t"/> (0..1 of the clip).</summary>
    public void Apply(PoseFamily pose, float t, float total, int variant = 0)
    {
        // One clip is one full sine cycle: at t = 0.25, s is 1 and c is 0; at t = 0.75, s is -1.
        float w = MathF.Tau * t;
        float s = MathF.Sin(w);
        float c = MathF.Cos(w);
        float lift = 0f;
        float bodyPitch = 0f;
        float bodyRoll = 0f;
        float torsoPitch = 0f;
        float headPitch = 0f;
        // The neutral stance, with arms slightly out to the sides and mirrored in Z. Families that
        // set no arm angle, such as IdleSad, keep it.
        Vector3 aL = new(0f, 0f, 8f);
        Vector3 aR = new(0f, 0f, -8f);
        float lL = 0f;
        float lR = 0f;

        switch (pose)
        {
            case PoseFamily.Idle:
                // These base values hold for variant 0 and any number without a case below; the
                // variants replace only what they name.
                torsoPitch = 2f * s;
                aL = new Vector3(3f * s, 0f, 8f);
                aR = new Vector3(-3f * s, 0f, -8f);
                switch (variant)
                {
                    case 1: // hands clasped in front
                        aL = new Vector3(-10f, 0f, 38f + (2f * s));
                        aR = new Vector3(-10f, 0f, -38f - (2f * s));
                        break;
                    case 2: // weight from foot to foot, head tilted
                        bodyRoll = 4f * s;
                        headPitch = 6f;
                        // Clamping s at zero splits the cycle: the left leg bends in the first
                        // half, the right in the second.
                        lL = 4f * MathF.Max(0f, s);
                        lR = 4f * MathF.Max(0f, -s);
                        break;
                    case 3: // hands behind the back, chin up
                        aL = new Vector3(28f, 0f, 10f);
                        aR = new Vector3(28f, 0f, -10f);
                        headPitch = -6f + (2f * s);
                        break;
                }

                break;
            case PoseFamily.IdleSad:
                torsoPitch = 12f;
                headPitch = 25f;
                break;
            case PoseFamily.Run:
            case PoseFamily.Walk:
                // The second run leans in harder with a longer stride.
                float swing = pose == PoseFamily.Run ? (variant == 1 ? 55f : 45f) : 25f;
                // Each arm swings against the leg on its own side. For a plain run at t = 0.25 the
                // left leg is at 45 and the left arm at -45.
                lL = swing * s;
                lR = -swing * s;
                aL = new Vector3(-swing * s, 0f, 10f);
                aR = new Vector3(swing * s, 0f, -10f);
                torsoPitch = pose == PoseFamily.Run ? (variant == 1 ? 18f : 12f) : 4f;
                // The absolute cosine gives two bounces per cycle, highest as the legs pass each
                // other and zero at full stride.
                lift = (pose == PoseFamily.Run ? 0.08f : 0.03f) * MathF.Abs(c);
                break;
            case PoseFamily.Win:
                aL = new Vector3(-160f, 0f, 20f + (15f * s));
                aR = new Vector3(-160f, 0f, -20f - (15f * s));
                // The hop fills the first half of the clip; the figure stands on the ground for
                // the second.
                lift = 0.15f * MathF.Max(0f, s);
                break;
            case PoseFamily.Die:
                // The first death falls backwards, the second face down.
                float fall = Ease01(Math.Min(1f, total));
                // With total at 0.5 the eased fall is 0.75, so the first death is already pitched
                // to -67.5. From 1 on it stays at -90.
                bodyPitch = (variant == 1 ? 90f : -90f) * fall;
                // The hips sink by three quarters of their height, from 0.9 to 0.225 at the end,
                // so the body comes to rest low instead of turning in mid-air.
                lift = -hipsHeight * 0.75f * fall;
                aL = new Vector3(-60f * fall, 0f, 60f * fall);
                aR = new Vector3(-60f * fall, 0f, -60f * fall);
                lL = 10f * fall;
                lR = -15f * fall;
                break;
            case PoseFamily.Ragdoll:
                aL = new Vector3(-30f, 0f, 70f);
                aR = new Vector3(-30f, 0f, -70f);
                lL = 20f;
                lR = -20f;
                headPitch = -20f;
                break;
            case PoseFamily.Jump:
                // Rises from 0 to 1 at half the clip and returns to about 0, where the clamp holds
                // it.
                float arc = MathF.Sin(MathF.PI * Math.Min(1f, total));
                lift = 0.6f * arc;
                lL = -50f * arc;
                lR = -50f * arc;
                aL = new Vector3(-120f * arc, 0f, 25f);
                aR = new Vector3(-120f * arc, 0f, -25f);
                break;
            case PoseFamily.Roll:
                // The turn ends at a full 360, which is the upright pitch again, and the dip in
                // height below is back to about zero at the same moment.
                bodyPitch = 360f * Math.Min(1f, total);
                lift = -0.4f * MathF.Sin(MathF.PI * Math.Min(1f, total));
                lL = -70f;
                lR = -70f;
                aL = new Vector3(-90f, 0f, 10f);
                aR = new Vector3(-90f, 0f, -10f);
                break;
            case PoseFamily.Hit:
                // The recoil is strongest on the first frame and fades in a straight line to zero
                // at the end of the clip.
                torsoPitch = -25f * (1f - t);
                headPitch = -20f * (1f - t);
                aL = new Vector3(-40f * (1f - t), 0f, 30f);
                aR = new Vector3(-40f * (1f - t), 0f, -30f);
                break;
            case PoseFamily.Slash:
                // The arm sweeps from -150 to 60, fastest at the start: at t = 0.5 it has already
                // reached 7.5.
                aR = new Vector3(-150f + (210f * Ease01(t)), 0f, -20f);
                torsoPitch = 15f * MathF.Sin(MathF.PI * t);
                lL = 20f;
                lR = -10f;
                break;
            case PoseFamily.Punch:
            case PoseFamily.Finish:
                float jab = MathF.Sin(MathF.PI * t);
                // The arm goes from -30 out to -120 at mid-clip and back. Punch and Finish share
                // it and differ only in how far the torso leans.
                aR = new Vector3(-90f * jab - 30f, 0f, -10f);
                aL = new Vector3(-70f, 0f, 25f);
                torsoPitch = (pose == PoseFamily.Finish ? 25f : 10f) * jab;
                lL = 15f;
                break;
            case PoseFamily.ThrowDown:
                aR = new Vector3(-170f + (200f * Ease01(t)), 0f, -10f);
                torsoPitch = 35f * Ease01(t);
                break;
            case PoseFamily.Slap:
                aR = new Vector3(-80f, 0f, -100f + (140f * Ease01(t)));
                break;
            case PoseFamily.Pull:
                aL = new Vector3(-80f, 0f, 5f);
                aR = new Vector3(-80f, 0f, -5f);
                torsoPitch = -20f - (8f * s);
                lL = -20f;
                lR = 15f;
                break;
            case PoseFamily.Carry:
                aL = new Vector3(-100f, 0f, 15f);
                aR = new Vector3(-100f, 0f, -15f);
                lL = 30f * s;
                lR = -30f * s;
                break;
            case PoseFamily.AimRifle:
                aL = new Vector3(-80f, 0f, -25f);
                aR = new Vector3(-85f, 0f, -5f);
                torsoPitch = 3f * s;
                break;
            case PoseFamily.AimPistol:
                aL = new Vector3(-90f, 0f, 0f);
                aR = new Vector3(-90f, 0f, 0f);
                break;
            case PoseFamily.Scare:
                // Four times the base angle makes the raised arms tremble four times per clip.
                aL = new Vector3(-150f, 0f, 40f + (6f * MathF.Sin(w * 4f)));
                aR = new Vector3(-150f, 0f, -40f - (6f * MathF.Sin(w * 4f)));
                torsoPitch = -10f;
                break;
            case PoseFamily.Fight:
                aL = new Vector3(-110f, 0f, -30f);
                aR = new Vector3(-100f, 0f, 30f);
                lift = -0.05f + (0.03f * s);
                lL = 15f;
                lR = -15f;
                break;
            case PoseFamily.Briefcase:
                aR = new Vector3(0f, 0f, -4f);
                bodyRoll = 3f;
                break;
        }

        if (hips is not null)
        {
            // X and Z are written as zero, so the hips cannot be shifted sideways from elsewhere
            // while this runs.
            JointMemo.Place(hips, new Vector3(0f, hipsHeight + lift, 0f));
            hipsMemo.Turn(hips, new Vector3(bodyPitch, 0f, bodyRoll));
        }

        torsoMemo.Turn(torso, new Vector3(torsoPitch, 0f, 0f));
        headMemo.Turn(head, new Vector3(headPitch, 0f, 0f));
        armLMemo.Turn(armL, aL);
        armRMemo.Turn(armR, aR);
        legLMemo.Turn(legL, new Vector3(lL, 0f, 0f));
        legRMemo.Turn(legR, new Vector3(lR, 0f, 0f));
    }

    /// <summary>
    /// Eases out: 0 gives 0, 0.5 gives 0.75 and 1 gives 1. Above 1 it would fall again (2 gives 0),
    /// which is why Die clamps total before the call.
    /// </summary>
    private static float Ease01(float t) => 1f - ((1f - t) * (1f - t));
}
