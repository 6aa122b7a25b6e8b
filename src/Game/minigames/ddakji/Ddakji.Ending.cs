/*
 * Plays out a match once Update has counted the last flip and called ThrowWin or Fail. A win goes
 * through the camera move to StartPunishOptions and ChoosePunishOption; cash leads straight to
 * Complete, while a slap runs through the meter, DoSlap and OnSlap first. A loss goes from Fail to
 * GetSlap, OnGetSlap and CoFail. Each step starts the next through a callback, from the camera or
 * from the character's slap. The flags matchWon, punishing and playerWon also decide what Phase
 * reports, and playerWon stays null until the finish.
 */
using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Platform;
using SurvivalRounds.UI;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>The end of the match: the player's victory and the punishment (cash or a slap on the meter), or the player's defeat.</summary>
public sealed partial class Ddakji
{
    /// <summary>How far the slapper steps in, along the field's z.</summary>
    public const float SlapStep = 2.5f;
    public const float SlapStepTime = 0.2f;

    /// <summary>The bonus of the cash choice is ten times a whole number from this range (upper bound excluded).</summary>
    public const int CashMin = 10;
    /// <summary>
    /// With the bound excluded the bonus runs from 100 to 190 in steps of 10.
    /// </summary>
    public const int CashMax = 20;

    /// <summary>
    /// The last flip may be Red's: with a goal of 3, two flips by the player and then one by Red
    /// still end here, since 2 &gt; 3 / 2.
    /// </summary>
    public void ThrowWin()
    {
        matchWon = true;
        if (eConfetti is not null && papers.Length == 2)
        {
            eConfetti.Node.Position = papers[1].Node.Position;
            eConfetti.Play();
        }

        ui?.AnnouncePlayerTurn(0, "You Win!");
        MoveCamera(camPunish, 1f, 1f, StartPunishOptions);
    }

    public void StartPunishOptions()
    {
        punishing = true;
        ui?.SetButtonsActive(true);
        ui?.SetTutActive(1, true);
    }

    /// <summary>0 takes the cash; anything else slaps Red with a strength chosen on the meter.</summary>
    public void ChoosePunishOption(int index)
    {
        if (!punishing)
        {
            return;
        }

        // Cleared before anything else, so a second press of either button is ignored.
        punishing = false;
        ui?.SetButtonsActive(false);
        ui?.SetTutActive(1, false);
        if (index == 0)
        {
            eCash?.Play();
            MoveCamera(camWin, 1f, 0f, Complete);
            if (StageController.Instance is { } stage)
            {
                // Still in time when MoveCamera has called Complete at once, because CoComplete
                // waits a second before it ends the stage.
                stage.BonusEarning = 10 * Random.Range(CashMin, CashMax);
            }
        }
        else
        {
            challenger?.anim?.TriggerAnim("scare");
            MoveCamera(camSlap, 0.5f, 0f, () => ui?.StartSlapMeter());
        }
    }

    public void DoSlap(float force)
    {
        // Kept for OnSlap, which needs it only when the hand lands.
        slapForce = force;
        if (player is null)
        {
            return;
        }

        StepIn(player, SlapStep);
        player.Slap();
    }

    /// <summary>The player's hand lands: Red flies.</summary>
    public void OnSlap()
    {
        CameraController.Instance?.Shake();
        // The strength scales only the z part: 0.5 gives 175 to 200, 1 gives 350 to 400.
        challenger?.Toss(new Vector3(Random.Range(1000f, 1200f), -Random.Range(50f, 100f), Random.Range(350f, 400f) * slapForce), true);
        MoveCamera(camWin, 1f, 0f, Complete);
        Haptics.Pulse(HapticTypes.Success);
    }

    public void Complete()
    {
        // The finish runs once, and never after Fail has set the result.
        if (playerWon is not null)
        {
            return;
        }

        playerWon = true;
        eVictory?.Play();
        player?.Celebrate();
        RunSequence(nameof(CoComplete), CoComplete());
    }

    public IEnumerator CoComplete()
    {
        yield return Wait.Seconds(1f);
        StageController.Instance?.End(true);
    }

    public void Fail()
    {
        IsLevelReady = false;
        playerWon = false;
        ui?.AnnouncePlayerTurn(1, "Red Wins");
        MoveCamera(camPunish, 1f, 1f, GetSlap);
    }

    public void GetSlap()
    {
        if (challenger is null)
        {
            return;
        }

        // Red stands across from the player, so the same step is taken towards -z.
        StepIn(challenger, -SlapStep);
        challenger.Slap();
    }

    /// <summary>Red's hand lands: the player is knocked off.</summary>
    public void OnGetSlap()
    {
        player?.Toss(new Vector3(Random.Range(100f, 150f), Random.Range(100f, 200f), Random.Range(-100f, -50f)), true);
        GameUIController.Instance?.SetBloodAlertActive(true);
        Haptics.Pulse(HapticTypes.Failure);
        RunSequence(nameof(CoFail), CoFail());
    }

    /// <summary>
    /// The blood alert shows for 0.4 s, and the stage ends 1.4 s after the slap.
    /// </summary>
    public IEnumerator CoFail()
    {
        yield return Wait.Seconds(0.4f);
        GameUIController.Instance?.SetBloodAlertActive(false);
        yield return Wait.Seconds(1f);
        challenger?.anim?.PlayAnim("win02");
        StageController.Instance?.End(false);
    }

    private static void StepIn(HyperCharacter c, float dz)
    {
        if (c.controller is not null)
        {
            c.controller.Enabled = false;
        }

        Vector3 p = c.Node.LocalPosition;
        c.Node.Host.Tweens.MoveLocal(c.Node, p with { Z = p.Z + dz }, SlapStepTime);
    }

    /// <summary>
    /// Without a camera or a pose the next step runs at once, skipping duration and delay, so the
    /// ending never stalls on a missing view.
    /// </summary>
    private void MoveCamera(Node? pose, float duration, float delay, Action then)
    {
        if (CameraController.Instance is { } cam && pose is not null)
        {
            cam.MoveAndRotateTo(pose, duration, delay, then);
        }
        else
        {
            then();
        }
    }
}
