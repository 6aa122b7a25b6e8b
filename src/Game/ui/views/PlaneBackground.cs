using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Views;

/// <summary>
/// Picks one of its looks at random (a cosmetic stream of its own, from the run's seed), before its first frame when
/// <see cref="autoStart"/> and on <see cref="ChangeColor"/>: the plane's own material copy takes
/// the look's colour and the background picture shows its sprite. With no looks nothing changes.
/// </summary>
public sealed class PlaneBackground : Behaviour
{
    public BackgroundColorSpritePair[] colorSpritePairs = [];

    public MeshRenderer? planeMesh;

    public Image? background;

    public bool autoStart = true;

    private RandomSource? looks;

    public static PlaneBackground? Instance { get; private set; }

    /// <summary>A look is cosmetic: it draws from a stream of its own (seeded from the run's seed), never from the game's.</summary>
    private RandomSource Looks => looks ??= new RandomSource(Host.Random.Seed ^ 0x6A0D_2B17);

    public void ChangeColor()
    {
        if (colorSpritePairs.Length == 0)
        {
            return;
        }

        BackgroundColorSpritePair pair = colorSpritePairs[Looks.Range(0, colorSpritePairs.Length)];
        if (planeMesh is not null)
        {
            planeMesh.Material.Color = pair.PlaneColor;
        }

        if (background is not null && pair.Sprite is not null)
        {
            background.Sprite = pair.Sprite;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (autoStart)
        {
            ChangeColor();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
