using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// The candy carving layer: a clear tap area over the screen (the start tap; later taps go
/// through the game camera to the box or the candy piece under the finger), the three tutorial
/// cards (choose a box, carving hint, tap to start) and the clock, hidden until it starts, red
/// from 00:09 and blinking at 00:00; a second after that the level fails.
/// </summary>
public sealed class UICarveCandy : MinigameLayer, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public const int AlertSeconds = 9;

    public Node[] tut = [];

    public Node? timer;

    public CountdownClock? clock;

    public CandyCarve? theGame;

    public bool isLevelStarted;

    private readonly List<RaycastHit> hits = [];

    public void StartClock(int seconds)
    {
        timer?.SetActive(true);
        if (clock is not null)
        {
            clock.TimedOut = () => theGame?.Fail();
            clock.Begin(seconds);
        }
    }

    public void Stop() => clock?.Stop();

    public void ShowTut(int index) => SetTut(index, true);

    public void HideTut(int index) => SetTut(index, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (theGame is null)
        {
            return;
        }

        if (!isLevelStarted)
        {
            if (theGame.IsReadyToStart)
            {
                isLevelStarted = true;
                theGame.OnStartLevelTap();
                HideTut(2);
            }

            return;
        }

        TapWorld(eventData.Position);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>A tap on the scene: the unbroken piece of the open candy under the finger takes it, else the box under it.</summary>
    public void TapWorld(Vector2 screen)
    {
        if (CameraController.Instance?.GameCamera is not { } cam)
        {
            return;
        }

        Engine.Rendering.Ray ray = cam.ScreenPointToRay(screen);
        if (theGame?.currentCandyBox?.PieceAt(ray.Origin, ray.Direction) is { } piece)
        {
            piece.OnTapped();
            return;
        }

        PhysicsWorld.Of(Node).RaycastAll(ray.Origin, ray.Direction, hits, 200f);
        foreach (RaycastHit hit in hits)
        {
            if (hit.Node.GetComponentInParent<CandyBox>() is { } box)
            {
                box.OnTapped();
                return;
            }
        }
    }

    private void SetTut(int index, bool active)
    {
        if (index >= 0 && index < tut.Length)
        {
            tut[index].SetActive(active);
        }
    }
}
