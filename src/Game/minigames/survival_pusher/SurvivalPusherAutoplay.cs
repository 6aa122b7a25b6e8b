using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>
/// Plays the push-out brawl with a thumb on the stick. Win: takes the hammer (an advertisement;
/// the free bat when none comes), starts,
/// walks at the nearest living contestant while keeping to the middle of the platform (so a
/// swing never carries it over the edge), and in the duel taps when the needle is near upright.
/// Lose: walks straight off the platform's front edge.
/// </summary>
public sealed class SurvivalPusherAutoplay : AutoplayStrategy
{
    /// <summary>How near upright (degrees) the needle must be for a win tap.</summary>
    public const float UprightWindow = 10f;

    /// <summary>How far from the middle (fraction of the half side) the player may stray before heading back.</summary>
    public const float KeepIn = 0.55f;

    /// <summary>Beyond this distance (m) the player walks at the nearest contestant; nearer, it only turns to it.</summary>
    public const float ApproachFrom = 3.6f;

    private bool steering;
    private Vector2 thumb;
    private Vector2 lastPush;
    private bool wobble;
    private int weaponTries;

    public override Game GameType => Game.SurvivalPusher;

    public override void Begin(AutoplayContext context)
    {
        steering = false;
        lastPush = Vector2.Zero;
        weaponTries = 0;
    }

    /// <summary>The weapon is chosen on the home screen; the start tap waits until it is.</summary>
    public override bool StepBeforeStart(AutoplayContext c)
    {
        if (c.Level is not SurvivalPusher level || level.ui is not { } ui)
        {
            return false;
        }

        if (ui.IsWeaponSelectionShown)
        {
            // To win, the longest reach (the hammer, for an advertisement); if no advertisement
            // comes after a few tries, the free bat. To lose, the bat.
            bool wantsHammer = c.Mode == AutoplayMode.Win && weaponTries < 3;
            weaponTries++;
            c.Press(wantsHammer ? "btnWeapon2" : "btnWeapon0");
            c.Wait(0.5f);
            return true;
        }

        return level.Phase == "intro";
    }

    public override void Step(AutoplayContext c)
    {
        if (c.Level is not SurvivalPusher level || level.ui is not { } ui || level.playerCharacter is not { } player)
        {
            return;
        }

        if (ui.IsWeaponSelectionShown)
        {
            if (!c.Busy)
            {
                c.Press("btnWeapon0");
            }

            return;
        }

        if (level.IsDuel)
        {
            Lift(c);
            if (level.IsReadyToStart && ui.isRunningAttackMeter && !c.Busy && (c.Mode == AutoplayMode.Lose || MathF.Abs(ui.NeedleAngle) <= UprightWindow))
            {
                c.Tap(new Vector2(c.ScreenSize.X * 0.5f, c.ScreenSize.Y * 0.6f));
            }

            return;
        }

        if (level.Phase == "awaitStart")
        {
            if (!c.Busy)
            {
                c.Tap(new Vector2(c.ScreenSize.X * 0.5f, c.ScreenSize.Y * 0.7f));
            }

            return;
        }

        if (level.Phase != "play" || player.IsDead)
        {
            Lift(c);
            return;
        }

        Vector2 want = c.Mode == AutoplayMode.Lose ? new Vector2(0f, -1f) : Hunt(level, player);
        Steer(c, want);
    }

    /// <summary>Toward the nearest living prey, or back toward the middle when near the edge.</summary>
    private static Vector2 Hunt(SurvivalPusher level, HyperCharacter player)
    {
        Vector3 me = player.Node.Position;
        float half = level.GameField is null ? 7f : PlatformHalf(level);
        var fromMiddle = new Vector2(me.X, me.Z);
        if (fromMiddle.Length() > half * KeepIn)
        {
            return -Vector2.Normalize(fromMiddle);
        }

        HyperCharacter? nearest = null;
        float best = float.MaxValue;
        foreach (HyperCharacter ai in level.aiCharacters)
        {
            if (ai.IsDead)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(ai.Node.Position, me);
            if (d < best)
            {
                best = d;
                nearest = ai;
            }
        }

        if (nearest is null)
        {
            return Vector2.Zero;
        }

        // Face the nearest one: the player's reach is twice an AI's, so whoever comes at the
        // player from the front is struck first. Far ones are walked to; near ones only faced.
        Vector3 to = nearest.Node.Position - me;
        var flat = new Vector2(to.X, to.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            return Vector2.Zero;
        }

        Vector2 dir = Vector2.Normalize(flat);
        return dir;
    }

    private static float PlatformHalf(SurvivalPusher level) =>
        level.GameField?.FindChild("SafeZone")?.GetComponent<Engine.Physics.BoxCollider>()?.Size.X * 0.5f ?? 7f;

    /// <summary>
    /// World direction (x right, z forward) to a push of the stick. The camera looks along +z
    /// from behind, so forward on the ground is up the screen.
    /// </summary>
    private void Steer(AutoplayContext c, Vector2 world)
    {
        if (world == Vector2.Zero)
        {
            Lift(c);
            return;
        }

        if (!steering)
        {
            if (c.Busy)
            {
                return;
            }

            thumb = new Vector2(c.ScreenSize.X * 0.5f, c.ScreenSize.Y * 0.75f);
            c.PutDown(thumb);
            c.MoveFinger(thumb + new Vector2(world.X, -world.Y) * 12f);
            steering = true;
        }

        // A thumb never holds perfectly still: a pixel's wobble each frame keeps the stick's drag
        // coming, so the player turns and walks again the moment an attack of its own ends.
        Vector2 push = new Vector2(world.X, -world.Y) * (c.ScreenSize.Y * 0.08f);
        wobble = !wobble;
        c.MoveFinger(thumb + push + new Vector2(0f, wobble ? 1f : 0f));
        lastPush = push;
    }

    private void Lift(AutoplayContext c)
    {
        if (steering)
        {
            c.Release();
            steering = false;
            lastPush = Vector2.Zero;
        }
    }
}
