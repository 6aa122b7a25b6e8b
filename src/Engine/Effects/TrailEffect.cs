using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Effects;

/// <summary>
/// A streak behind a moving node (a bullet, a thrown marble). After the frame's movement
/// (late update) it records the node's world position into a ring buffer whenever the node has
/// moved at least <see cref="MinVertexDistance"/>, and forgets points older than
/// <see cref="Time"/> seconds. The renderer draws a ribbon through <see cref="GetPoint"/> from the
/// oldest (index 0) to the newest, widths and colours blended by <see cref="WidthAt"/> and
/// <see cref="ColorAt"/>. Disabled, it neither records nor draws; <see cref="Clear"/> forgets all.
/// </summary>
public sealed class TrailEffect : Behaviour
{
    private TrailPoint[] points = [];
    private int head;
    private int count;
    private Vector3 lastLaid;
    private bool hasLaid;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time { get; set; } = 0.3f;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Most points kept; the oldest are dropped first when it fills.</summary>
    public int Capacity { get; set; } = 64;

    /// <summary>When false the trail stops growing but the points already laid fade out.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => count;

    /// <summary>Point <paramref name="index"/> counted from the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail holds {count} points");
        }

        return points[(head + index) % points.Length];
    }

    /// <summary>Width at a point of the given age: start width when new, end width at <see cref="Time"/>.</summary>
    public float WidthAt(double age) => StartWidth + ((EndWidth - StartWidth) * AgeFraction(age));

    public Color ColorAt(double age) => Color.Lerp(StartColor, EndColor, AgeFraction(age));

    /// <summary>Game-time age of point <paramref name="index"/>.</summary>
    public double AgeOf(int index) => Clock.TimeAsDouble - GetPoint(index).Time;

    public void Clear()
    {
        head = 0;
        count = 0;
        hasLaid = false;
    }

    protected override void Awake()
    {
        points = new TrailPoint[Math.Max(2, Capacity)];
    }

    protected internal override void LateUpdate()
    {
        double now = Clock.TimeAsDouble;
        while (count > 0 && now - points[head].Time > Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        Vector3 position = Node.Position;
        // Measured from the last point laid, even once it has faded, so a node at rest lays nothing.
        if (hasLaid && Vector3.DistanceSquared(lastLaid, position) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        if (count == points.Length)
        {
            head = (head + 1) % points.Length;
            count--;
        }

        points[(head + count) % points.Length] = new TrailPoint(position, now);
        count++;
        lastLaid = position;
        hasLaid = true;
    }

    private float AgeFraction(double age) => Time > 0f ? (float)Math.Clamp(age / Time, 0, 1) : 1f;
}
