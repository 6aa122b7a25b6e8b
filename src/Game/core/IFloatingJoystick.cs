using System.Numerics;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>The on-screen floating stick as the touch surface drives it (the canvas joystick adapts to this).</summary>
public interface IFloatingJoystick
{
    bool Enabled { get; set; }

    void OnPointerDown(PointerData e);

    void OnPointerUp(PointerData e);

    void OnDrag(PointerData e);

    /// <summary>Handle offset from the centre, normalised to length 1; zero when centred.</summary>
    Vector2 GetMoveDelta();
}
