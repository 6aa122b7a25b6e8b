using System.Collections;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>The survival round: deaths, the time-out, and the final round's sequence.</summary>
public sealed partial class SurvivalPusher
{
    public void OnCharacterDead(HyperCharacter deadOne)
    {
        deathsCount++;
        ui?.UpdateDeathsCount(deathsCount, aiCharacters.Length);
        if (AiDeaths >= aiCharacters.Length && playerCharacter is { IsDead: false })
        {
            RunSequence(nameof(CoFinishSurvivalRound), CoFinishSurvivalRound());
        }

        deadOne.SetMapIndicatorColor(MarkerDead);
        deadOne.HideOffscreenIndicator();
    }

    /// <summary>AI contestants dead so far (the count without the player).</summary>
    public int AiDeaths => aiCharacters.Count(c => c.IsDead);

    /// <summary>The clock ran out: the elite and the guards shoot everyone still standing.</summary>
    public void TimeOut()
    {
        isTimeOut = true;
        if (AliveAiCount == 0)
        {
            return;
        }

        listPlayersExecuted.Clear();
        foreach (HyperCharacter ai in aiCharacters)
        {
            if (ai.CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                listPlayersExecuted.Add(ai);
            }
        }

        if (playerCharacter is { IsDead: false })
        {
            listPlayersExecuted.Add(playerCharacter);
        }

        RunSequence(nameof(CoExecute), CoExecute());
    }

    /// <summary>
    /// The elite shoots the condemned in list order, then each guard shoots one drawn from the
    /// list. A shot fires on its animation's event, so the elite's shots follow one another a
    /// moment apart instead of all being asked for in the same frame (where only the last would fly).
    /// </summary>
    public IEnumerator CoExecute()
    {
        if (guardElite is not null)
        {
            foreach (HyperCharacter c in listPlayersExecuted)
            {
                if (c.CurrentState is not (CharacterState.Win or CharacterState.Die))
                {
                    guardElite.ShootTarget(c);
                    yield return Wait.Seconds(ShotSpacing);
                }
            }
        }

        foreach (Guard g in guards)
        {
            if (listPlayersExecuted.Count == 0)
            {
                break;
            }

            HyperCharacter c = listPlayersExecuted[Random.Range(0, listPlayersExecuted.Count)];
            if (c.CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                g.ShootTarget(c);
            }
        }
    }

    /// <summary>Seconds between two of the elite's execution shots.</summary>
    public const float ShotSpacing = 0.45f;

    public IEnumerator CoFinishSurvivalRound()
    {
        yield return Wait.Seconds(0.5f);
        if (playerCharacter is null || playerCharacter.IsDead || isFinalRound)
        {
            yield break;
        }

        CameraController? cam = CameraController.Instance;
        guardElite?.DropWeapon();
        isFinalRound = true;
        ui?.Stop();
        ui?.SetTouchPadActive(false);
        ui?.ReleaseStick();
        playerCharacter.HandleControl(System.Numerics.Vector2.Zero);
        cam?.FollowTarget(null);
        if (camElite is not null)
        {
            cam?.MoveAndRotateTo(camElite, 1f, 1f);
        }

        yield return Wait.Seconds(1f);
        cam?.Shake();
        if (core is not null)
        {
            Node rising = core;
            float from = rising.LocalPosition.Y;
            GameTween.To(this, rising, from, CoreRise, 1f, y => rising.LocalPosition = rising.LocalPosition with { Y = y });
        }

        yield return Wait.Seconds(1f);
        for (int i = 0; i < stairs.Length; i++)
        {
            cam?.Shake();
            Node piece = stairs[i];
            float from = piece.LocalPosition.Y;
            GameTween.To(this, piece, from, 0f, 1f, y => piece.LocalPosition = piece.LocalPosition with { Y = y }, ease: Ease.OutQuad);
            yield return Wait.Seconds(0.2f);
        }

        yield return Wait.Seconds(1f);
        if (stairRamp is not null)
        {
            stairRamp.Enabled = true;
        }

        if (cam is not null)
        {
            var back = new Node("camBehindPlayer", GameField ?? Node) { Position = playerCharacter.Node.Position - playerCamDistance };
            if (cam.GameCamera is { } camera)
            {
                back.Rotation = camera.Node.Rotation;
            }

            cam.MoveAndRotateTo(back, 0.4f);
        }

        yield return Wait.Seconds(0.4f);
        cam?.FollowTarget(playerCharacter.Node);
        playerCharacter.HandleControl(System.Numerics.Vector2.Zero);
        playerCharacter.RelyingOnSafeZone = false;
        if (playerCharacter.controller is { } walker)
        {
            // The stair pieces are a step each: the climb takes them one by one.
            walker.StepOffset = Math.Max(walker.StepOffset, SurvivalPusherArena.StepRise + 0.15f);
        }

        playerCharacter.DropWeapon();
        EnterDragon();
        RunSequence(nameof(CoClimbWatch), CoClimbWatch());
    }

    /// <summary>Seconds a walk up the stairs may go without getting nearer its point before the player is set down on it.</summary>
    public const float ClimbStallLimit = 2f;

    /// <summary>
    /// Watches the walk up the stair points: a walk that catches on something and stops getting
    /// nearer for <see cref="ClimbStallLimit"/> seconds would otherwise wait for its arrival for
    /// ever, so the player is set down on the point it was walking to and the climb goes on.
    /// </summary>
    public IEnumerator CoClimbWatch()
    {
        int watched = -1;
        float best = float.MaxValue;
        float stalled = 0f;
        const float Look = 0.5f;
        while (!duelOpen && stairIndex > 0 && stairIndex <= stairPoses.Length && playerCharacter is { IsDead: false } player)
        {
            yield return Wait.Seconds(Look);
            if (duelOpen || player.IsDead || stairIndex == 0)
            {
                yield break;
            }

            Node point = stairPoses[stairIndex - 1];
            if (stairIndex != watched)
            {
                watched = stairIndex;
                best = float.MaxValue;
                stalled = 0f;
            }

            float distance = System.Numerics.Vector3.Distance(player.Node.Position, point.Position);
            if (distance < best - 0.05f)
            {
                best = distance;
                stalled = 0f;
                continue;
            }

            stalled += Look;
            if (stalled >= ClimbStallLimit)
            {
                // The walk's own arrival then fires on the next physics step and leads on.
                Log.Info($"Survival pusher: the walk to stair point {stairIndex - 1} stopped {distance:F1} m short; the player is set down on it.");
                player.Node.Position = point.Position;
                best = float.MaxValue;
                stalled = 0f;
            }
        }
    }

    /// <summary>Walks the player up the stair points one after another, then opens the duel.</summary>
    public void EnterDragon()
    {
        if (playerCharacter is null || playerCharacter.IsDead)
        {
            return;
        }

        if (stairIndex < stairPoses.Length)
        {
            Node next = stairPoses[stairIndex];
            stairIndex++;
            playerCharacter.FollowTarget(next, EnterDragon);
            return;
        }

        playerStartPos = playerCharacter.Node.Position;
        FaceFight();
    }
}
