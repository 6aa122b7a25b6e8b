using System.Numerics;
using SurvivalRounds.UI;

using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Core;

/// <summary>The on-screen floating stick as the touch surface drives it (the canvas joystick adapts to this).</summary>
public interface IFloatingJoystick
{
    bool Enabled { get; set; }

    void OnPointerDown(PointerEventData e);

    void OnPointerUp(PointerEventData e);

    void OnDrag(PointerEventData e);

    /// <summary>Handle offset from the centre, normalised to length 1; zero when centred.</summary>
    Vector2 GetMoveDelta();
}
