using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// Plays the bomb pass with the floating stick. To win: tap to start; while another contestant
/// holds the bomb, keep away from it (and stand still when it is far); while holding the bomb,
/// run at the nearest contestant to pass it on; never step toward a hole or the floor's edge.
/// To lose: walk into the nearest hole. At random: steer anywhere for a while.
/// </summary>
public sealed class BombPassAutoplay : AutoplayStrategy
{
    /// <summary>Where the thumb goes down, as a fraction of the screen: low in the middle.</summary>
    private static readonly Vector2 ThumbAt = new(0.5f, 0.78f);

    /// <summary>How far the finger pushes the stick, in screen pixels per 1080 of width.</summary>
    private const float Push = 130f;

    /// <summary>Pixels of the first move: past the event system's 10-pixel drag threshold.</summary>
    private const float DragStart = 14f;

    /// <summary>A holder nearer than this is run from.</summary>
    private const float FleeDistance = 7f;

    private const int Headings = 24;

    private Vector2? steering;
    private float jitter = 1f;
    private float randomUntil;
    private Vector2 randomHeading;

    public override Game GameType => Game.TikTakBoom;

    public override void Begin(AutoplayContext context)
    {
        steering = null;
        randomUntil = 0f;
    }

    public override void Step(AutoplayContext c)
    {
        if (c.Level is not TikTakBoom level || c.Busy)
        {
            return;
        }

        switch (level.Phase)
        {
            case "awaitStart":
                c.Press("TouchPad");
                return;
            case "play":
                break;
            default:
                LetGo(c);
                return;
        }

        if (level.player is not { IsDead: false } player || level.pixelMap is not { } map)
        {
            LetGo(c);
            return;
        }

        Vector2? want = c.Mode switch
        {
            AutoplayMode.Lose => TowardHole(player, map),
            AutoplayMode.Random => Wander(c),
            _ => Survive(level, player, map),
        };
        if (want is { } dir && c.Mode != AutoplayMode.Lose)
        {
            want = SafeHeading(player.Node.Position, dir, map);
        }

        if (want is { } heading)
        {
            SteerTo(c, heading);
        }
        else
        {
            LetGo(c);
        }
    }

    /// <summary>Holding: run at the nearest contestant. Otherwise: away from a near holder, else stand still.</summary>
    private static Vector2? Survive(TikTakBoom level, HyperCharacter player, PixelMap3DController map)
    {
        Vector3 me = player.Node.Position;
        if (player.IsTagged)
        {
            HyperCharacter? nearest = null;
            float best = float.MaxValue;
            foreach (HyperCharacter other in level.listCharacters)
            {
                if (ReferenceEquals(other, player) || other.IsDead)
                {
                    continue;
                }

                float d = Vector3.DistanceSquared(other.Node.Position, me);
                if (d < best)
                {
                    best = d;
                    nearest = other;
                }
            }

            return nearest is null ? null : Flat(nearest.Node.Position - me);
        }

        if (level.taggedCharacter is not { IsTagged: true, IsDead: false } holder)
        {
            return null;
        }

        Vector2 away = Flat(me - holder.Node.Position);
        if (away.Length() > FleeDistance)
        {
            return null;
        }

        // Away from the holder, pulled a little toward the middle of the floor so the run does not end at an edge.
        Vector2 centre = Flat((map.board ?? map.Node).Position - me);
        return Vector2.Normalize(away) + (centre.LengthSquared() > 1f ? Vector2.Normalize(centre) * 0.35f : Vector2.Zero);
    }

    /// <summary>The nearest cell of the grid without a tile (a hole in the design or a blown tile), else off the near edge.</summary>
    private static Vector2? TowardHole(HyperCharacter player, PixelMap3DController map)
    {
        Vector3 me = player.Node.Position;
        float best = float.MaxValue;
        Vector2? toward = null;
        for (int x = -1; x <= map.Width; x++)
        {
            for (int y = -1; y <= map.Height; y++)
            {
                if (map.TileAt(x, y) is { IsPresent: true })
                {
                    continue;
                }

                Vector3 at = map.CellPosition(x, y, map.Width, map.Height) + (map.board ?? map.Node).Position;
                Vector2 d = Flat(at - me);
                if (d.LengthSquared() < best)
                {
                    best = d.LengthSquared();
                    toward = d;
                }
            }
        }

        return toward;
    }

    private Vector2? Wander(AutoplayContext c)
    {
        if (c.RealTime >= randomUntil)
        {
            float a = c.Random.Range(0f, MathF.PI * 2f);
            randomHeading = new Vector2(MathF.Cos(a), MathF.Sin(a));
            randomUntil = c.RealTime + c.Random.Range(0.5f, 2f);
        }

        return randomHeading;
    }

    /// <summary>
    /// Of the headings whose next strides stay on tiles (with a shoulder's width to either side),
    /// the one closest to the wanted one, a heading that keeps floor further ahead preferred; none
    /// when every way is a drop.
    /// </summary>
    private static Vector2? SafeHeading(Vector3 from, Vector2 want, PixelMap3DController map)
    {
        if (want.LengthSquared() < 1e-6f)
        {
            return null;
        }

        Vector2 goal = Vector2.Normalize(want);
        Vector3 board = map.BoardPosition;
        Vector2? best = null;
        float bestScore = float.MinValue;
        float stride = map.DefaultCubeSize + map.pixelGap;
        for (int i = 0; i < Headings; i++)
        {
            float a = i * MathF.PI * 2f / Headings;
            var h = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-h.Y, h.X) * 0.35f;
            if (!OnFloor(from, h, stride * 0.45f, map, board) || !OnFloor(from, h, stride * 0.9f, map, board) || !OnFloor(from, h, stride * 1.4f, map, board)
                || !OnFloor(from + new Vector3(side.X, 0f, side.Y), h, stride * 0.7f, map, board) || !OnFloor(from - new Vector3(side.X, 0f, side.Y), h, stride * 0.7f, map, board))
            {
                continue;
            }

            float score = Vector2.Dot(h, goal) + (OnFloor(from, h, stride * 2.2f, map, board) ? 0.25f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = h;
            }
        }

        return best;
    }

    private static bool OnFloor(Vector3 from, Vector2 heading, float distance, PixelMap3DController map, Vector3 board) =>
        map.TileUnder(from + (new Vector3(heading.X, 0f, heading.Y) * distance), board) is not null;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The stick's direction is the floor's: right is +x, up the screen is +z.</summary>
    private void SteerTo(AutoplayContext c, Vector2 heading)
    {
        float scale = c.ScreenSize.X / 1080f;
        Vector2 thumb = c.ScreenSize * ThumbAt;
        Vector2 finger = thumb + (new Vector2(heading.X, -heading.Y) * MathF.Max(Push * scale, 60f));
        if (!c.FingerDown)
        {
            // The first move just passes the drag threshold (in screen pixels, whatever the
            // window's size): the stick centres where the drag begins, and the push comes after.
            c.PutDown(thumb);
            c.MoveFinger(thumb + (new Vector2(heading.X, -heading.Y) * DragStart));
            c.MoveFinger(finger);
            steering = heading;
            return;
        }

        // The finger keeps moving a pixel to and fro: a stick held still sends no drag, and the
        // game stops a contestant that has just been handed the bomb until the next one.
        jitter = -jitter;
        c.MoveFinger(finger + new Vector2(jitter, 0f));
        steering = heading;
    }

    private void LetGo(AutoplayContext c)
    {
        if (c.FingerDown)
        {
            c.Release();
        }

        steering = null;
    }
}
