/*
 * Carries the level to its end, or back into play after the player dies. A won duel goes through
 * Complete; a death goes through OnPlayerDead and a short wait to the revive offer, which leads to
 * Revive or to SkipRevive. The flag offeringRevive gates both answers, and both endings set ended
 * before CoEnd reports the result to the stage.
 */
using System.Collections;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Platform;
using SurvivalRounds.UI;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>The win, the player's death, the revive offer and the skip.</summary>
public sealed partial class SurvivalPusher
{
    public void Complete()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        isWon = true;
        CameraController? cam = CameraController.Instance;
        if (camOver is not null && cam is not null)
        {
            // This move only turns the camera, so the tween below brings its height to that of
            // camOver; X and Z stay as they are.
            cam.MoveAndRotateTo(camOver, 1f, 1f, null, onlyRotate: true);
            Node camNode = cam.Node;
            float from = camNode.Position.Y;
            float to = camOver.Position.Y;
            GameTween.To(this, camNode, from, to, 1f, y => camNode.Position = camNode.Position with { Y = y }, ease: Ease.OutQuad);
        }

        playerCharacter?.Celebrate();
        eConfetti?.Play();
        Haptics.Pulse(HapticTypes.Success);
        ui?.Stop();
        RunSequence(nameof(CoEnd), CoEnd(true));
    }

    public IEnumerator CoEnd(bool win)
    {
        yield return Wait.Seconds(2f);
        IsLevelReady = false;
        Clock.TimeScale = 1f;
        StageController.Instance?.End(win);
    }

    public void OnPlayerDead(HyperCharacter deadOne)
    {
        deathsCount++;
        deadOne.OnDeath = null;
        ui?.Stop();
        deadOne.SetMapIndicatorColor(MarkerDead);
        IsReadyToStart = false;
        ui?.StopAttackMeter();
        RunSequence(nameof(CoWaitForRevive), CoWaitForRevive());
    }

    public IEnumerator CoWaitForRevive()
    {
        yield return Wait.Seconds(1f);
        // The level may have ended during the wait, and then no offer may open.
        if (ended || StageController.Instance is { IsOver: true })
        {
            yield break;
        }

        offeringRevive = true;
        ui?.ShowRevivalOption();
    }

    public void WatchAdsRevive()
    {
        if (offeringRevive)
        {
            // Revive checks offeringRevive again when the video calls back, so an offer closed
            // meanwhile stays closed.
            GlobalController.Instance?.ShowRewardedVideo(Revive);
        }
    }

    public void SkipRevive()
    {
        if (!offeringRevive)
        {
            return;
        }

        offeringRevive = false;
        // With isWon still false, Phase reads "lost" during the two seconds before the stage is
        // told.
        ended = true;
        ui?.HideRevivalOption();
        RunSequence(nameof(CoEnd), CoEnd(false));
    }

    public void Revive()
    {
        if (!offeringRevive || playerCharacter is null)
        {
            return;
        }

        offeringRevive = false;
        HyperCharacter player = playerCharacter;
        IsLevelReady = true;
        // Takes back the player's own death, counted in OnPlayerDead.
        deathsCount--;
        player.CurrentState = CharacterState.Idle;
        player.ActivateShieldOn(3f);
        ui?.HideRevivalOption();
        // The spot from SetUp, or the duel floor once EnterDragon has overwritten it.
        player.Node.Position = playerStartPos;
        player.SetMapIndicatorColor(MarkerPlayer);
        GameUIController.Instance?.SetBloodAlertActive(false);
        Clock.TimeScale = 1f;
        if (isFinalRound)
        {
            player.PlayAnimState(CharacterAnimationState.Idle);
            player.Revive();
            // Restarts the duel from the player's turn, with both fighters back at full hit
            // points.
            FaceFight();
            return;
        }

        player.PlayAnimState(CharacterAnimationState.Idle);
        player.Revive();
        if (isTimeOut)
        {
            // The clock has already run out, so a third of the time is granted: 60 gives 20
            // seconds.
            ui?.StartClock(timeLimit / 3);
        }
        else
        {
            ui?.Resume();
        }

        foreach (HyperCharacter ai in aiCharacters)
        {
            if (!ai.IsDead)
            {
                ai.AddFeedTarget(player);
            }
        }

        // If the last AI died while the player was down, OnCharacterDead did not start the final
        // round, so it starts here.
        if (AiDeaths >= aiCharacters.Length)
        {
            RunSequence(nameof(CoFinishSurvivalRound), CoFinishSurvivalRound());
        }
    }
}
