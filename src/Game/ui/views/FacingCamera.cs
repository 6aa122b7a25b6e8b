using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.UI.Views;

/// <summary>A billboard (a name tag): every frame it turns to look at the camera rig's tail.</summary>
public sealed class FacingCamera : Behaviour
{
    protected override void Start()
    {
        if (CameraController.Instance?.Tail is null)
        {
            Log.Error("Camera Tail transform not assigned.");
        }
    }

    protected override void LateUpdate()
    {
        if (CameraController.Instance?.Tail is not { } tail)
        {
            return;
        }

        Vector3 toCamera = tail.Position - Node.Position;
        if (toCamera.LengthSquared() < 1e-8f)
        {
            return;
        }

        // +Z faces the camera, so a text drawn on the node's front reads the right way round.
        Node.Rotation = LookRotation(Vector3.Normalize(toCamera));
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
