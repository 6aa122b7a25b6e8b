using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Characters;

/// <summary>
/// An area that lays bombs inside itself at start: min(cap, ⌊(1 + (season − 1) ÷ 5) × n⌋) with n
/// drawn from <see cref="bombsCountRange"/> — season 1 lays n, season 6 twice as many, capped.
/// </summary>
public sealed class MineField : Behaviour
{
    public Func<Node, Bomb>? bombPrefab;
    public MeshRenderer? meshRenderer;
    public rint bombsCountRange = new(2, 4);
    public int bombsCountMax = 10;

    public List<Bomb> Bombs { get; } = [];

    /// <summary>In whole numbers: (1 + (season − 1) ÷ 5) × n is (4 + season) × n ÷ 5, and 2.6 × 45 in floats falls just short of 117.</summary>
    public static int BombCount(int seasonIndex, int drawn, int cap) =>
        Math.Min(cap, (4 + seasonIndex) * drawn / 5);

    protected override void Start()
    {
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = false;
        }

        int count = BombCount(GlobalController.SeasonIndex, bombsCountRange.RandomValue, bombsCountMax);
        if (bombPrefab is null)
        {
            return;
        }

        Node parent = Node.Parent ?? Node;
        Vector3 size = Node.LossyScale;
        for (int i = 0; i < count; i++)
        {
            Bomb bomb = bombPrefab(parent);
            bomb.Node.Position = new Vector3(
                Node.Position.X + Random.Range(-size.X * 0.5f, size.X * 0.5f),
                0f,
                Node.Position.Z + Random.Range(-size.Z * 0.5f, size.Z * 0.5f));
            GrowIn.Start(bomb.Node);
            Bombs.Add(bomb);
        }
    }
}
