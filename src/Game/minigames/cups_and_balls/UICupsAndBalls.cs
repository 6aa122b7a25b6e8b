using System.Collections;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// The cups and balls layer: a clear tap area over the screen (the first tap starts the level;
/// later taps go through the game camera onto the table and reach the cup under the finger),
/// the two tutorial cards, the announcement line and the revive panel.
/// </summary>
public sealed class UICupsAndBalls : MinigameLayer, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float AnnouncementTime = 2f;

    public Node[] tuts = [];

    public CupsAndBalls? game;

    public RevivePanel? revive;

    public Text? txtAnnounce;

    /// <summary>The dark band behind the announcement (shown and hidden with it).</summary>
    public Node? announceBand;

    public bool levelStarted;

    private readonly List<RaycastHit> hits = [];

    public void SetTutActive(int index, bool isActive)
    {
        if (index >= 0 && index < tuts.Length)
        {
            tuts[index].SetActive(isActive);
        }
    }

    public void Announce(string announcement, Color color)
    {
        if (txtAnnounce is null)
        {
            return;
        }

        txtAnnounce.Content = announcement;
        txtAnnounce.Color = color;
        (announceBand ?? txtAnnounce.Node).SetActive(true);
        StopSequence(nameof(CoAutoHideAnnouncement));
        RunSequence(nameof(CoAutoHideAnnouncement), CoAutoHideAnnouncement());
    }

    public IEnumerator CoAutoHideAnnouncement()
    {
        yield return Wait.Seconds(AnnouncementTime);
        (announceBand ?? txtAnnounce?.Node)?.SetActive(false);
    }

    public void ShowRevivalOption() => revive?.Show();

    public void HideRevivalOption() => revive?.Hide();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (game is null)
        {
            return;
        }

        if (!levelStarted)
        {
            levelStarted = true;
            game.OnStartLevelTap();
            return;
        }

        CupAt(eventData.Position)?.OnTapped();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>The cup seen under a screen point through the game camera, or null.</summary>
    public ShellGameCup? CupAt(Vector2 screen)
    {
        if (CameraController.Instance?.GameCamera is not { } cam)
        {
            return null;
        }

        Engine.Rendering.Ray ray = cam.ScreenPointToRay(screen);
        PhysicsWorld.Of(Node).RaycastAll(ray.Origin, ray.Direction, hits, 200f);
        foreach (RaycastHit hit in hits)
        {
            if (hit.Node.GetComponentInParent<ShellGameCup>() is { } cup)
            {
                return cup;
            }
        }

        return null;
    }
}
