using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Views;

/// <summary>
/// Picks one of its colour schemes at random (a cosmetic stream of its own, from the run's seed) before its first
/// frame and on <see cref="ChangeColor"/>: the background camera clears to its camera colour and
/// the skyline takes its tint. With no schemes nothing changes.
/// </summary>
public sealed class GradientBackground : Behaviour
{
    public ColorPair[] colorPairs = [];

    public Camera? bgCamera;

    public Image? skyline;

    private RandomSource? looks;

    public static GradientBackground? Instance { get; private set; }

    /// <summary>A look is cosmetic: it draws from a stream of its own (seeded from the run's seed), never from the game's.</summary>
    private RandomSource Looks => looks ??= new RandomSource(Host.Random.Seed ^ 0x6A0D_1E57);

    public void ChangeColor()
    {
        if (colorPairs.Length == 0)
        {
            return;
        }

        ColorPair pair = colorPairs[Looks.Range(0, colorPairs.Length)];
        if (bgCamera is not null)
        {
            bgCamera.BackgroundColor = pair.CameraColor;
        }

        if (skyline is not null)
        {
            skyline.Color = pair.SkylineColor;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => ChangeColor();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
