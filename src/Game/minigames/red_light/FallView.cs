using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// The camera at the player's fall. Play is followed from low behind the player, so anyone the
/// player has overtaken stands between the camera and a body lying on the ground. When the
/// player has begun to fall the follow offset rises over the crowd's heads and the rig tips down onto the
/// body (still following it); a revive brings back the view of play.
/// </summary>
public sealed class FallView
{
    /// <summary>Metres above the fallen player and metres back toward where the camera was.</summary>
    public const float Height = 7f;
    public const float Back = 6f;

    /// <summary>Seconds from the shot to the rise: the fall begins in the view of play.</summary>
    public const float Delay = 0.35f;

    /// <summary>Seconds of the camera's rise and of its way back after a revive (the rig's own turning time).</summary>
    public const float Time = 0.5f;

    private Vector3 playOffset;
    private Vector3 playAngles;

    public bool IsLifted { get; private set; }

    /// <summary>Lifts the camera over the fallen player; nothing when the camera is not following.</summary>
    public void Lift(CameraController camera)
    {
        if (IsLifted || camera.followScript is not { Target: not null } follow)
        {
            return;
        }

        playOffset = follow.Offset;
        playAngles = camera.Node.LocalEulerAngles;
        Vector3 back = playOffset with { Y = 0f };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        float yaw = MathF.Atan2(-back.X, -back.Z) * Euler.Rad2Deg;
        float pitch = MathF.Atan2(Height, Back) * Euler.Rad2Deg;
        camera.SetFollowOffset((back * Back) + new Vector3(0f, Height, 0f), Time);
        camera.ChangeCameraAngle(new Vector3(pitch, yaw, 0f));
        IsLifted = true;
    }

    /// <summary>Back to the view of play the fall interrupted.</summary>
    public void Restore(CameraController camera)
    {
        if (!IsLifted)
        {
            return;
        }

        camera.SetFollowOffset(playOffset, Time);
        camera.ChangeCameraAngle(playAngles);
        IsLifted = false;
    }
}
