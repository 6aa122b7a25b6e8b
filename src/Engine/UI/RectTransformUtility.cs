using System.Numerics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Conversions between screen pixels (top-left origin, y down), an element's local units and
/// the 3D world. Both canvas modes cover the screen with the same layout, so the camera argument
/// of the screen ↔ local helpers is accepted for symmetry with the callers and not needed.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in <paramref name="rect"/>'s local units, relative to its pivot.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        _ = camera;
        return rect.TryScreenToLocal(screen, out local);
    }

    /// <summary>True when the screen point lies on the element's (possibly rotated) rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera = null)
    {
        _ = camera;
        return rect.ContainsScreenPoint(screen);
    }

    /// <summary>A world point on screen through <paramref name="camera"/>; Z is the depth in front of it (negative behind).</summary>
    public static Vector3 WorldToScreenPoint(Camera camera, Vector3 world) => camera.WorldToScreenPoint(world);

    /// <summary>
    /// The world point under a screen point at <paramref name="depth"/> in front of the camera. At
    /// depth 0 an orthographic interface camera gives the point on its own plane under the finger,
    /// which is how the minigame layers place things they drag.
    /// </summary>
    public static Vector3 ScreenToWorldPoint(Camera camera, Vector2 screen, float depth = 0f) =>
        camera.ScreenToWorldPoint(new Vector3(screen, depth));

    /// <summary>The world point under a screen point on a camera-space canvas's plane.</summary>
    public static Vector3 ScreenToCanvasPlane(Canvas canvas, Vector2 screen)
    {
        Camera? camera = canvas.EventCamera;
        if (camera is null)
        {
            return new Vector3(screen, 0f);
        }

        return camera.ScreenToWorldPoint(new Vector3(screen, canvas.PlaneDistance));
    }

    /// <summary>A world point in <paramref name="rect"/>'s local units (relative to its pivot); false when behind the camera.</summary>
    public static bool WorldToLocalPointInRectangle(RectTransform rect, Camera camera, Vector3 world, out Vector2 local)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0f)
        {
            local = default;
            return false;
        }

        return rect.TryScreenToLocal(new Vector2(s.X, s.Y), out local);
    }

    /// <summary>A screen point in canvas units of the canvas root (top-left origin), e.g. for placing popups.</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screen)
    {
        float s = canvas.ScaleFactor;
        return s > 0f ? screen / s : screen;
    }
}
