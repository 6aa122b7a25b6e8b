using System.Globalization;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Views;

/// <summary>
/// The frame-rate readout: every <see cref="updateInterval"/> seconds of real time it shows the
/// mean frames per second over the frames since ("{0:F2} fps"), red below 10, yellow below 30,
/// green otherwise. F3 shows and hides it in the window.
/// </summary>
public sealed class FPS : Behaviour
{
    public static readonly Color Slow = new(1f, 0.2f, 0.2f);
    public static readonly Color Fair = new(1f, 0.85f, 0.1f);
    public static readonly Color Good = new(0.2f, 0.9f, 0.3f);

    public float updateInterval = 0.5f;

    public Text? txtFPS;

    public float accum;

    public int frames;

    public float timeleft;

    protected override void Start() => timeleft = updateInterval;

    protected override void Update()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        // Time scale ÷ scaled frame time is one over the real frame time; a frozen game (scale 0)
        // would divide by nothing, so the readout counts real frames throughout.
        timeleft -= dt;
        accum += 1f / dt;
        frames++;
        if (timeleft > 0f)
        {
            return;
        }

        float fps = accum / frames;
        if (txtFPS is not null)
        {
            txtFPS.Content = string.Format(CultureInfo.InvariantCulture, "{0:F2} fps", fps);
            txtFPS.Color = fps < 10f ? Slow : fps < 30f ? Fair : Good;
        }

        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
