using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Platform;
using SurvivalRounds.UI;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>The explosion, the next bomb, deaths and the death counter, the win, the loss and the revive.</summary>
public sealed partial class TikTakBoom
{
    public const float GroundRayLength = 10f;

    /// <summary>The follow offset the camera eases to while the winner celebrates.</summary>
    public static readonly Vector3 WinFollowOffset = new(0f, 0f, 15f);

    /// <summary>The bomb clock ran out: the blast takes the tile under the bomb and kills its holder, unless the holder is the last one alive.</summary>
    public void TimeUp()
    {
        bomb?.Explode();
        if (bomb is not null
            && PhysicsWorld.Of(Node).Raycast(bomb.Node.Position + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, GroundRayLength, rayGroundMask, QueryTriggers.Ignore)
            && hit.Node.Tag == Constants.Tag.PixelTile
            && hit.Node.GetComponentInParent<PixelCube>(includeInactive: true) is { } tile)
        {
            tile.Node.SetActive(false);
        }

        bombOsi?.Hide();
        chosen?.SetActive(false);
        Haptics.Pulse(taggedCharacter is { IsPlayer: true } ? HapticTypes.Failure : HapticTypes.Selection);
        if (taggedCharacter is { } holder && listCharacters.Count > 1)
        {
            holder.GetHit(Vector3.Zero, false);
        }

        RestartRespawn();
    }

    /// <summary>Half a second after a blast (or the holder's death) a drawn survivor gets a fresh bomb.</summary>
    public IEnumerator CoRespawnBomb()
    {
        yield return Wait.Seconds(RespawnDelay);
        if (listCharacters.Count <= 1 || isWon || isLost)
        {
            yield break;
        }

        bombOsi?.Show();
        TagBombTo(listCharacters[Random.Range(0, listCharacters.Count)]);
        ui?.StartClock(bombDuration);
    }

    public void OnCharacterDeath(HyperCharacter c)
    {
        listCharacters.Remove(c);
        chasing.Remove(c);
        SetBoxActive(c, false);
        ui?.UpdateDeathsCount(aiCharacters.Count - listCharacters.Count + 1, aiCharacters.Count);
        if (c.IsPlayer)
        {
            // Killed by the blast that took the last rival, or falling while celebrating: the
            // level is already won, so no revive offer freezes the win on its way to the stage.
            if (!isWon)
            {
                StartSequence(nameof(CoOnEnd), CoOnEnd());
            }

            return;
        }

        if (c.IsTagged)
        {
            bombOsi?.Hide();
            chosen?.SetActive(false);
        }

        if (listCharacters.Count == 1)
        {
            EndGame();
            return;
        }

        if (c.IsTagged)
        {
            RestartRespawn();
        }

        c.IsTagged = false;
    }

    /// <summary>The last AI contestant is gone: the clock stops and the player celebrates.</summary>
    public void EndGame()
    {
        if (player is null || player.IsDead || isWon)
        {
            return;
        }

        isWon = true;
        ui?.HideTut(2);
        ui?.Stop();
        IsLevelReady = false;
        StopSequence(nameof(CoRespawnBomb));
        player.Celebrate();
        if (CameraController.Instance is { } cam && camOver is not null)
        {
            cam.MoveAndRotateTo(camOver, CameraMoveTime, 1f, OnGameEnd, onlyRotate: true);
        }
        else
        {
            OnGameEnd();
        }
    }

    public void OnGameEnd()
    {
        CameraController.Instance?.SetFollowOffset(WinFollowOffset, 1f);
        eConfetti?.Play();
        StartSequence(nameof(CoOnEndGame), CoOnEndGame());
    }

    public IEnumerator CoOnEndGame()
    {
        yield return Wait.Seconds(EndDelay);
        StageController.Instance?.End(true);
    }

    /// <summary>A second after the player's death: the one revive offer, or the loss.</summary>
    public IEnumerator CoOnEnd()
    {
        yield return Wait.RealSeconds(EndDelay);
        if (!IsRevived && StageController.Instance is not { IsOver: true })
        {
            IsRevived = true;
            isDeciding = true;
            Clock.TimeScale = 0f;
            ui?.ShowRevivalOption();
            yield break;
        }

        IsLevelReady = false;
        isLost = true;
        ui?.Stop();
        GameUIController.Instance?.SetBloodAlertActive(true);
        yield return Wait.RealSeconds(EndDelay);
        StageController.Instance?.End(false);
        StopLevel();
    }

    public void WatchAdsRevive()
    {
        if (isDeciding)
        {
            GlobalController.Instance?.ShowRewardedVideo(Revive);
        }
    }

    public void SkipRevive()
    {
        if (!isDeciding)
        {
            return;
        }

        isDeciding = false;
        ui?.HideRevivalOption();
        Unfreeze();
        StartSequence(nameof(CoOnEnd), CoOnEnd());
    }

    /// <summary>The reward: the player stands up on its start tile and plays on (its hit box on again, so it can pass and receive).</summary>
    public void Revive()
    {
        if (!isDeciding || player is null)
        {
            return;
        }

        isDeciding = false;
        ui?.HideRevivalOption();
        GameUIController.Instance?.SetBloodAlertActive(false);
        if (!listCharacters.Contains(player))
        {
            listCharacters.Add(player);
        }

        // The player went down holding the bomb. One still burning in its hands is put out (its
        // clock would go off on the revived player) and a survivor gets a fresh one; one that
        // went off and has since been handed on stays where it is (a second draw would make two
        // holders and restart the countdown).
        if (player.IsTagged)
        {
            player.IsTagged = false;
            if (ReferenceEquals(taggedCharacter, player))
            {
                ui?.Stop();
                bombOsi?.Hide();
                chosen?.SetActive(false);
                RestartRespawn();
            }
        }

        Vector3 start = RevivalTile()?.Node.Position ?? player.Node.Position;
        player.Node.Position = new Vector3(start.X, 0f, start.Z);
        player.CurrentState = CharacterState.Idle;
        player.CurrentVelocity = Vector3.Zero;
        StandUp(player);
        player.Revive();
        player.PlayAnimState(CharacterAnimationState.Idle);
        SetBoxActive(player, true);
        Unfreeze();
    }

    public override void StopLevel()
    {
        ui?.Stop();
        StopSequence(nameof(CoRespawnBomb));
    }

    protected override void OnDestroy()
    {
        // A level closed while frozen must not leave the next one frozen.
        if (Clock.TimeScale < 1f)
        {
            Clock.TimeScale = 1f;
        }
    }

    /// <summary>The start tile, or, when a blast took it, the nearest tile still there: a paid revive never stands the player over a hole.</summary>
    private PixelCube? RevivalTile()
    {
        if (cube is null || cube.IsPresent || pixelMap is null)
        {
            return cube;
        }

        Vector3 at = cube.Node.Position;
        PixelCube? best = null;
        float bestDistance = float.MaxValue;
        foreach (PixelCube tile in pixelMap.ListPixelCubes)
        {
            float d = Vector3.DistanceSquared(tile.Node.Position, at);
            if (tile.IsPresent && d < bestDistance)
            {
                bestDistance = d;
                best = tile;
            }
        }

        return best ?? cube;
    }

    private void RestartRespawn()
    {
        StopSequence(nameof(CoRespawnBomb));
        StartSequence(nameof(CoRespawnBomb), CoRespawnBomb());
    }

    /// <summary>The fall left the body a ragdoll somewhere below: it goes back under the figure, animated again.</summary>
    private static void StandUp(HyperCharacter c)
    {
        c.anim?.SetRagdollActive(false);
        if (c.RigidRagdoll is { } body)
        {
            body.Node.LocalPosition = Vector3.Zero;
            body.Node.LocalRotation = Quaternion.Identity;
        }

        if (c.anim?.Anim is { } animator)
        {
            animator.Enabled = true;
        }
    }

    private void Unfreeze()
    {
        Engine.Timing.Clock clock = Clock;
        Host.Tweens.Kill(clock);
        GameTween.To(this, clock, 0f, 1f, UnfreezeTime, v => clock.TimeScale = v, () => clock.TimeScale = 1f, UnfreezeDelay, unscaled: true);
    }
}
