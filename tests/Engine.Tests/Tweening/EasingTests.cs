/*
 * Checks the easing curves, which map a progress from 0 to 1 to an eased value, through
 * Easing.Evaluate alone. Fixed points pin the shape of single curves, a sweep over the enum checks
 * the ends and the clamping, and a list of in and out pairs checks their symmetry.
 */
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Ease, progress and expected value. InExpo at 0.5 is 2 to the power −5, or 0.03125, and
    /// InCirc at 0.6 is 1 − √(1 − 0.36) = 0.2. The back curves leave the range 0 to 1 on purpose,
    /// and OutBounce first touches 1 at 1/2.75.
    /// </summary>
    public static TheoryData<Ease, float, float> KeyPoints => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.5f, 0.5f },
        { Ease.InSine, 0.5f, 0.2928932f },
        { Ease.OutSine, 0.5f, 0.7071068f },
        { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InCirc, 0.6f, 0.2f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBounce, 1f / 2.75f, 1f },
        { Ease.OutBounce, 0.5f, 0.765625f },
    };

    /// <summary>
    /// Read from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(KeyPoints))]
    public void Curve_passes_through_its_key_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress outside 0 to 1 gives the value at the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);

        // Near the ends the curve meets them (no jump at the first or last frame).
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_curve_mirrors_its_in_curve_and_in_out_is_symmetric(Ease inEase, Ease outEase)
    {
        // Relies on the enum's order: the in-out member must come directly after its out member,
        // as InOutSine after OutSine. Reordering the enum would make this test the wrong curve.
        var inOut = (Ease)((int)outEase + 1);
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            // The out curve is the in curve turned by half a turn. For the quad pair at 0.25: 1 −
            // 0.75² = 0.4375, which is also OutQuad there.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4f);
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4f);
        }
    }
}
