/*
 * Checks that tweens on a node's scale and on a group's alpha show in the image's screen rectangle
 * and final colour. Both last 0.1 seconds and the host runs for 0.2, so the end values are read.
 */
using System.Numerics;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Node_scale_tweens_and_group_fades_reach_the_interface()
    {
        var f = new UiFixture();
        Image coin = UIBuilder.CreateImage(f.Root, "Coin", size: new Vector2(100, 100));
        CanvasGroup panel = coin.Node.AddComponent(new CanvasGroup());

        SurvivalRounds.Engine.Tweening.NodeTweenExtensions.TweenLocalScale(coin.Node, 1.5f, 0.1f);
        f.Host.Tweens.Fade(panel, 0f, 0.1f);
        f.Host.StepSeconds(0.2f);

        Assert.Equal(150f, coin.RectTransform.ScreenRect.Width, 1);
        // The image grows from 100 to 150 around its centre, so the middle of the screen stays its
        // middle.
        Assert.Equal(new Vector2(540, 960), coin.RectTransform.ScreenRect.Center);
        Assert.Equal(0f, coin.FinalColor.A, 3);
    }
}
