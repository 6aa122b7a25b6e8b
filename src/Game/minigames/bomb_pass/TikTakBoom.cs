using System.Collections;
using System.Globalization;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using Ease = SurvivalRounds.Engine.Tweening.Ease;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// Bomb pass: last one standing on the pixel floor. Set-up builds the season's floor design and
/// puts an AI contestant on every start tile but the last, the player on the last. The start tap
/// spins the arrow (4 s); the contestant its ray points at when it stops gets the lit bomb, and
/// a second and a half later the first clock runs. The holder passes the bomb by touching
/// another contestant (both hit boxes then rest 0.5 s); when the clock runs out the bomb
/// explodes, kills its holder and takes the tile under it, and 0.5 s later a random survivor
/// gets a fresh bomb. AI contestants wander tile to tile, into holes, and fall to their death.
/// The player wins when every AI contestant is dead; dying offers one revive (the game stands
/// still while the panel is up), then the level is lost.
///
/// Phases: "intro" (camera on its way to the waiting view), "awaitStart" (waiting for the start
/// tap), "spin" (the arrow picks the first holder), "handOver" (the bomb goes to the pick), "play"
/// (bomb rounds), "reviveOffer" (the revive panel is up), "won", "lost".
/// </summary>
public sealed partial class TikTakBoom : SingleLevelController
{
    /// <summary>Delay and length of the camera's move to the waiting view.</summary>
    public const float IntroDelay = 0.5f;
    public const float CameraMoveTime = 1f;
    public const float SpinTime = 4f;
    public const float SpinTurns = 1440f;
    public const float ArrowRayLength = 20f;
    public const float BombSlideTime = 0.5f;
    public const float LevelStartDelay = 1f;
    public const float ClockStartDelay = 0.5f;
    public const float RespawnDelay = 0.5f;
    public const float EndDelay = 1f;
    public const float UnfreezeDelay = 0.2f;
    public const float UnfreezeTime = 0.4f;
    public const string BombRun = "bombrun";
    public const string BombIdle = "bomb idle";

    /// <summary>Seconds on each bomb's countdown.</summary>
    [RangeCheck(1, 60)]
    public float bombDuration = 10f;

    /// <summary>How strongly an AI bomb holder prefers the player as its chase target (0..1).</summary>
    [RangeCheck(0, 1)]
    public float playerStalkRate = 0.5f;

    [RangeCheck(0.05, 5)]
    public float hitBoxDisableDuration = 0.5f;

    [NotLevelData]
    public PixelMap3DController? pixelMap;

    [NotLevelData]
    public PixelMap[] maps = [];

    [NotLevelData]
    public int currentMapID = -1;

    [NotLevelData]
    public Node? camInit, camStart, camRun, camOver;

    [NotLevelData]
    public TimedBomb? bomb;

    [NotLevelData]
    public Node? bombPlaceholder;

    [NotLevelData]
    public Node? bombArrow;

    [NotLevelData]
    public Node? arrowPointer;

    [NotLevelData]
    public Node? chosen;

    [NotLevelData]
    public HyperCharacter? player;

    [NotLevelData]
    public Func<Node, HyperCharacter>? aiCharacterPrefab;

    [NotLevelData]
    public List<HyperCharacter> aiCharacters = [];

    [NotLevelData]
    public List<HyperCharacter> listCharacters = [];

    [NotLevelData]
    public UITikTakBoom? ui;

    [NotLevelData]
    public HyperCharacter? taggedCharacter;

    [NotLevelData]
    public Func<Node, OffScreenIndicatorBomb>? bombOsiPrefab;

    [NotLevelData]
    public Node? offscreenCanvas;

    [NotLevelData]
    public OffScreenIndicatorBomb? bombOsi;

    [NotLevelData]
    public PixelCube? cube;

    [NotLevelData]
    public int rayMask = Layers.AllMask;

    [NotLevelData]
    public int rayGroundMask = Layers.AllMask;

    [NotLevelData]
    public int randomTargetIndex;

    private bool isSpinning;
    private bool isHandingOver;
    private bool isWon;
    private bool isLost;
    private bool isDeciding;

    public bool IsRevived { get; private set; }

    public bool IsLevelStarted { get; private set; }

    /// <summary>The revive panel is up and waits for the player's choice.</summary>
    public bool IsOfferingRevive => isDeciding;

    /// <summary>The floor design in use.</summary>
    public PixelMap? CurrentMap => currentMapID >= 0 && currentMapID < maps.Length ? maps[currentMapID] : null;

    public override string Phase =>
        isWon ? "won"
        : isLost || StageController.Instance is { IsOver: true } ? "lost"
        : isDeciding ? "reviveOffer"
        : IsLevelStarted ? "play"
        : isHandingOver ? "handOver"
        : isSpinning ? "spin"
        : IsLevelReady ? "awaitStart"
        : "intro";

    /// <summary>Tiles of the floor still in place.</summary>
    public int TilesLeft => pixelMap?.ListPixelCubes.Count(t => t.IsPresent) ?? 0;

    /// <summary>Contestants dead so far, the player included (what the death counter shows).</summary>
    public int Deaths => aiCharacters.Count + (player is null ? 0 : 1) - listCharacters.Count;

    /// <summary>The design a season plays: seasons count from 1 and take the designs in turn; anything below 1 plays the first.</summary>
    public static int DesignFor(int season, int designs) => designs <= 0 ? -1 : season < 1 ? 0 : (season - 1) % designs;

    public override void SetUp()
    {
        base.SetUp();
        if (currentMapID == -1)
        {
            currentMapID = DesignFor(GlobalController.SeasonIndex, maps.Length);
        }

        PixelMap? map = CurrentMap;
        if (map is null || pixelMap is null)
        {
            throw new InvalidOperationException("the bomb pass level has no floor design");
        }

        pixelMap.GenerateMap(map.Texture, map.BoardPos);
        Node field = GameField ?? Node;
        int last = map.StartLocations.Length - 1;
        for (int k = 0; k < last; k++)
        {
            if (aiCharacterPrefab is null)
            {
                break;
            }

            HyperCharacter ai = aiCharacterPrefab(field);
            ai.Node.Name = "Character AI " + k.ToString("00", CultureInfo.InvariantCulture);
            PlaceOnStart(ai, map.StartLocations[k]);
            ai.Node.SetActive(true);
            ai.SetUp(true);
            FaceBombPlaceholder(ai);
            aiCharacters.Add(ai);
            listCharacters.Add(ai);
            Wire(ai);
        }

        if (player is not null)
        {
            cube = PlaceOnStart(player, map.StartLocations[last]);
            player.Node.SetActive(true);
            player.SetUp(true);
            player.SetIndicatorActive(true);
            FaceBombPlaceholder(player);
            listCharacters.Add(player);
            Wire(player);

            // The play view is authored as an offset from the player's start tile.
            if (camRun is not null)
            {
                camRun.Position += new Vector3(player.Node.Position.X, 0f, player.Node.Position.Z);
            }
            if (StageController.Instance is { } stage)
            {
                stage.MainCharacter = player;
            }
        }

        if (bombPlaceholder is not null)
        {
            if (bomb is not null)
            {
                bomb.Node.Position = bombPlaceholder.Position;
            }

            if (bombArrow is not null)
            {
                bombArrow.Position = bombPlaceholder.Position;
            }
        }

        if (CameraController.Instance is { } cam && camInit is not null)
        {
            cam.MoveAndRotateTo(camInit, CameraMoveTime, IntroDelay, OnLevelReady);
        }
        else
        {
            OnLevelReady();
        }

        ui?.UpdateDeathsCount(0, aiCharacters.Count);
    }

    public void OnLevelReady()
    {
        IsLevelReady = true;
        ui?.OnReadyToStart();
    }

    public void OnStartLevelTap()
    {
        StageController.Instance?.StartLevel();
        isSpinning = true;
        if (CameraController.Instance is { } cam && camStart is not null)
        {
            cam.MoveAndRotateTo(camStart, CameraMoveTime, 0f, StartSpinning);
        }
        else
        {
            StartSpinning();
        }
    }

    /// <summary>Four turns and a random whole angle; every step the arrow's ray marks whom it points at.</summary>
    public void StartSpinning()
    {
        if (bombArrow is null)
        {
            StartGame();
            return;
        }

        Node arrow = bombArrow;
        Quaternion start = arrow.LocalRotation;
        float turn = Random.Range(0, 360) + SpinTurns;
        GameTween.To(this, arrow, 0f, turn, SpinTime, a =>
        {
            arrow.LocalRotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * (MathF.PI / 180f));
            PointArrow();
        }, StartGame, ease: Ease.InOutQuad);
    }

    public void StartGame()
    {
        isSpinning = false;
        isHandingOver = true;

        // The ray swept every direction; should it never have met anyone, a drawn contestant holds first.
        if (taggedCharacter is null && listCharacters.Count > 0)
        {
            taggedCharacter = listCharacters[Random.Range(0, listCharacters.Count)];
        }

        if (bombArrow is not null)
        {
            Node arrow = bombArrow;
            Vector3 size = arrow.LocalScale;
            Host.Tweens.Scale(arrow, size * 1.1f, 0.1f).OnComplete(() =>
                Host.Tweens.Scale(arrow, size, 0.3f).SetDelay(0.3f).OnComplete(() => arrow.SetActive(false)));
        }

        HyperCharacter? pick = taggedCharacter;
        if (pick is not null && bomb is not null)
        {
            Node b = bomb.Node;
            b.SetParent(pick.CarryPoint ?? pick.Node, keepWorldPose: true);
            Host.Tweens.MoveLocal(b, Vector3.Zero, BombSlideTime).OnComplete(() =>
            {
                if (pick.IsTagged && ReferenceEquals(taggedCharacter, pick))
                {
                    pick.CarryObject(b);
                }
            });
        }

        if (CameraController.Instance is { } cam && camRun is not null)
        {
            cam.MoveAndRotateTo(camRun, CameraMoveTime);
        }

        StartSequence(nameof(CoStartGame), CoStartGame());
    }

    public IEnumerator CoStartGame()
    {
        chosen?.SetActive(false);
        HyperCharacter? pick = taggedCharacter;
        if (pick is not null)
        {
            pick.IsTagged = true;
            if (bombOsiPrefab is not null && offscreenCanvas is not null)
            {
                bombOsi = bombOsiPrefab(offscreenCanvas);
                bombOsi.SetTarget(pick.Node);
            }
        }

        yield return Wait.Seconds(LevelStartDelay);
        IsLevelStarted = true;
        isHandingOver = false;
        if (player is not null)
        {
            player.RevertMoveSpeedScale();

            // Over the floor only: the camera keeps its height, so it never dives after a fall,
            // and the win's follow offset places it out in front at the same height.
            CameraController.Instance?.SetFollowAxis(Vector3Axis.XZ);
            CameraController.Instance?.FollowTarget(player.Node, false);
        }

        foreach (HyperCharacter ai in aiCharacters)
        {
            if (!ai.IsTagged && !ai.IsDead)
            {
                WalkToNeighbour(ai);
            }
        }

        yield return Wait.Seconds(ClockStartDelay);
        ui?.StartClock(bombDuration);
        if (taggedCharacter is { IsPlayer: false, IsDead: false } holder)
        {
            holder.anim?.PlayAnim(BombRun);
            Chase(holder);
            ShowMarkerAt(holder);
        }
    }

    /// <summary>Points the ring at the contestant the arrow's ray meets first.</summary>
    private void PointArrow()
    {
        if (arrowPointer is null)
        {
            return;
        }

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, arrowPointer.Rotation);
        if (!PhysicsWorld.Of(Node).Raycast(arrowPointer.Position, forward, out RaycastHit hit, ArrowRayLength, rayMask, QueryTriggers.Ignore)
            || hit.Node.Tag != Constants.Tag.Player
            || hit.Node.GetComponentInParent<HyperCharacter>() is not { } pick)
        {
            return;
        }

        if (chosen is not null)
        {
            chosen.SetActive(true);
            if (!ReferenceEquals(pick, taggedCharacter))
            {
                chosen.SetParent(GameField ?? Node, keepWorldPose: true);
                Host.Tweens.Kill(chosen);
                Host.Tweens.Move(chosen, pick.Node.Position, 0.05f);
                Blink(chosen);
            }
        }

        taggedCharacter = pick;
    }

    private void Blink(Node marker)
    {
        if (marker.Children.Count == 0 || marker.Children[0].GetComponent<Engine.Rendering.MeshRenderer>() is not { } ring)
        {
            return;
        }

        Engine.Rendering.Material m = ring.Material;
        Color solid = m.Color.WithAlpha(1f);
        m.Transparent = true;
        GameTween.To(this, m, 1f, 0f, 0.05f, a => m.Color = solid.WithAlpha(a), () =>
            GameTween.To(this, m, 0f, 1f, 0.05f, a => m.Color = solid.WithAlpha(a)));
    }

    private PixelCube? PlaceOnStart(HyperCharacter c, Vector2 location)
    {
        PixelCube? tile = pixelMap?.TileAt((int)location.X, (int)location.Y);
        c.CurrentTile = tile;
        c.MoveMode = MoveMode.ByController;
        if (tile is not null)
        {
            // On the tile's top: a figure that waited (and sank a little) before the floor existed
            // must not start inside it.
            Vector3 at = tile.Node.Position;
            c.Node.Position = new Vector3(at.X, MathF.Max(at.Y, c.Node.Position.Y), at.Z);
        }

        return tile;
    }

    private void FaceBombPlaceholder(HyperCharacter c)
    {
        if (bombPlaceholder is null)
        {
            return;
        }

        Vector3 to = bombPlaceholder.Position - c.Node.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            c.Node.Rotation = Euler.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
    }

    private void Wire(HyperCharacter c)
    {
        if (c.Box is not null)
        {
            c.Box.OnHit = OnCharacterCollide;
        }

        c.OnDeath = OnCharacterDeath;
    }

    private void ShowMarkerAt(HyperCharacter c)
    {
        if (chosen is null)
        {
            return;
        }

        Host.Tweens.Kill(chosen);
        chosen.SetActive(true);
        chosen.SetParent(c.Node, keepWorldPose: false);
        chosen.LocalPosition = Vector3.Zero;
    }
}
