using System.Globalization;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Shop;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.UI;

/// <summary>
/// The screens that frame every level: the full-screen cover for the fades between phases (each
/// stage opens under it, <see cref="ShowNewLevel"/> uncovers the level, <see cref="ShowLevelBreak"/>
/// covers and uncovers around a change of scenery, <see cref="ClearResultScreen"/> covers for good
/// before the stage reopens), the home screen, the season banner, the in-game layer and the result screen.
/// </summary>
public sealed class GameUIController : Singleton<GameUIController>
{
    public const float SeasonBannerHold = 2f;
    public const float SeasonBannerFade = 1f;
    public const float ErrorCardTime = 4f;

    public CanvasScaler[] canvasScalers = [];

    public CanvasGroup? cover;

    public CanvasGroup? dayN;

    public Text? txtDayN;

    public Node? bloodAlert;

    public UIRateUs? rateUI;

    public Node? tapToStart;

    public Node? shopNoti;

    public CanvasGroup? startUI;

    public UIProgress? levelFillProgress;

    public Text? txtLevelCurrent;

    public Text? txtLevelNext;

    public Text? txtCoin;

    /// <summary>The home screen's buttons (shop, levels, settings) on their own canvas above the minigame layers.</summary>
    public Node? homeButtons;

    /// <summary>The settings screen (<c>btnSettings</c>, Escape) and the pause card (Escape during a level).</summary>
    public SettingsUI? settings;

    public PauseUI? pause;

    /// <summary>The level selector panel, opened with the home screen's <c>btnLevels</c>.</summary>
    public LevelSelectorUI? levelSelector;

    /// <summary>The home screen's shop button; shown only when a shop panel has registered its opener.</summary>
    public Node? btnShop;

    /// <summary>Opens the shop panel; the shop sets it when it is part of the build.</summary>
    public static Action? ShopOpener { get; set; }

    /// <summary>The big level number of the home screen.</summary>
    public Text? txtHomeLevel;

    public CanvasGroup? inGameUI;

    public CanvasGroup? resultCover;

    public Node? resultLabel;

    public CanvasGroup? resultButtons;

    public Node? btnNext;

    public Node? btnNextByAds;

    public Node? btnReplay;

    public Node? resultWin;

    public Node? resultFail;

    public ParticleEffect? eVictory;

    /// <summary>The card that tells the player a level could not be loaded.</summary>
    public CanvasGroup? errorCard;

    public Text? txtError;

    /// <summary>The screen is narrower than 9:16: interfaces match their width, else their height.</summary>
    public static bool IsUIMatchWidth =>
        GlobalController.ScreenRatio < GlobalController.FixedStageResolution.X / GlobalController.FixedStageResolution.Y;

    public void ShowNewDay()
    {
        if (dayN is null)
        {
            return;
        }

        CanvasGroup banner = dayN;
        banner.Node.SetActive(true);
        banner.Alpha = 1f;
        if (txtDayN is not null)
        {
            txtDayN.Content = "Season " + GlobalController.SeasonIndex.ToString(CultureInfo.InvariantCulture);
        }

        GameTween.To(this, banner, 1f, 0f, SeasonBannerFade, a => banner.Alpha = a, () => banner.SetCatchesInput(false), delay: SeasonBannerHold);
    }

    public void ShowNewLevel(int level, bool noStartScreen = false)
    {
        SetGroup(inGameUI, noStartScreen ? 1f : 0f, noStartScreen);
        SetGroup(startUI, noStartScreen ? 0f : 1f, !noStartScreen);
        Fade(cover, 0f, 0.2f, () =>
        {
            if (cover is not null)
            {
                cover.SetCatchesInput(false);
            }

            TouchController.Instance?.Node.SetActive(!noStartScreen);
            tapToStart?.SetActive(!noStartScreen);
        });
        resultLabel?.SetActive(false);
        eVictory?.Stop();
        SetGroup(resultButtons, 0f, false);
        txtLevelCurrent.SetNumber(level);
        txtLevelNext.SetNumber(level + 1);
        txtHomeLevel.SetNumber(level);
    }

    public void SetBloodAlertActive(bool isActive) => bloodAlert?.SetActive(isActive);

    public void OpenShop() => ShopOpener?.Invoke();

    public void OpenLevels() => levelSelector?.Show();

    public void OpenSettings() => settings?.Show();

    public void ShowRateUs(Action callback)
    {
        if (rateUI is null)
        {
            callback();
            return;
        }

        rateUI.OnClose = callback;
        rateUI.Show();
    }

    public void ShowInGameUI()
    {
        if (inGameUI is not null)
        {
            CanvasGroup layer = inGameUI;
            Fade(layer, 1f, 0.2f, () => layer.SetCatchesInput(true));
        }

        if (startUI is not null)
        {
            CanvasGroup layer = startUI;
            Fade(layer, 0f, 0.1f, () => layer.SetCatchesInput(false));
        }

        tapToStart?.SetActive(false);
        levelFillProgress?.SetProgress(0f);
    }

    /// <summary>Pops the coin counter and counts it from <paramref name="previousValue"/> to <paramref name="value"/>.</summary>
    public void UpdateCoin(int previousValue, int value, float duration = 1f, Action? callback = null)
    {
        if (txtCoin is null)
        {
            callback?.Invoke();
            return;
        }

        Text text = txtCoin;
        Node counter = text.Node;
        // Only the pop is cancelled: an earlier count keeps writing until it ends.
        Host.Tweens.Kill(counter);
        Vector3 from = counter.LocalScale;
        GameTween.To(this, counter, 0f, 1f, 0.05f, t => counter.LocalScale = Vector3.Lerp(from, Vector3.One * 1.5f, t), () =>
            GameTween.To(this, counter, 1.5f, 1f, 0.25f, s => counter.LocalScale = Vector3.One * s));
        GameTween.To(this, text, previousValue, value, duration, v => text.SetNumber((int)MathF.Round(v)), callback);
    }

    /// <summary>The shop badge: some unlocked item is not owned yet (skins first, catalogue order).</summary>
    public void UpdateShopNoti()
    {
        if (shopNoti is null)
        {
            return;
        }

        AssetController? assets = AssetController.Instance;
        GameData? data = DataController.Instance?.Data;
        bool show = false;
        if (assets is not null && data is not null)
        {
            show = assets.ListSkinItemData.Any(i => i.IsUnlocked && !data.SkinIDs.Contains(i.ID))
                || assets.ListHeadsetItemData.Any(i => i.IsUnlocked && !data.HeadsetIDs.Contains(i.ID));
        }

        shopNoti.SetActive(show);
    }

    public void UpdateLevelProgress(float progress) => levelFillProgress?.SetProgress(progress, 0, 0.2f);

    /// <summary>Covers the screen over <paramref name="duration"/>, runs <paramref name="callback"/> while opaque, uncovers after <paramref name="delay"/>.</summary>
    public void ShowLevelBreak(Action? callback, float duration = 0.2f, float delay = 0f)
    {
        if (cover is null)
        {
            callback?.Invoke();
            return;
        }

        CanvasGroup c = cover;
        c.SetCatchesInput(true);
        Fade(c, 1f, duration, () =>
        {
            callback?.Invoke();
            GameTween.To(this, c, c.Alpha, 0f, duration, a => c.Alpha = a, () => c.SetCatchesInput(false), delay: delay);
        });
    }

    public void ShowGameEnd(bool win)
    {
        resultLabel?.SetActive(true);
        Fade(resultCover, 0.5f, 0.2f, null);
        resultWin?.SetActive(win);
        resultFail?.SetActive(!win);
        if (win)
        {
            eVictory?.Play();
        }

        btnNext?.SetActive(win);
        btnReplay?.SetActive(!win);
        btnNextByAds?.SetActive(!win);
        if (resultButtons is not null)
        {
            CanvasGroup buttons = resultButtons;
            buttons.Node.SetActive(true);
            Fade(buttons, 1f, 0.2f, () => buttons.SetCatchesInput(true));
        }
    }

    /// <summary>The reward room takes the whole screen: the win label and the level bar go, the payout panel's coin pill stands in for the home one.</summary>
    public void EnterRewardRoom()
    {
        resultLabel?.SetActive(false);
        eVictory?.Stop();
        SetGroup(inGameUI, 0f, false);
    }

    public void SetEndResultLabelActive(bool win, bool isActive)
    {
        resultLabel?.SetActive(isActive);
        resultWin?.SetActive(win);
        resultFail?.SetActive(!win);
    }

    /// <summary>Clears the result screen and covers the screen; <paramref name="callback"/> runs once the cover is opaque.</summary>
    public void ClearResultScreen(Action? callback)
    {
        Fade(resultCover, 0f, 0.2f, null);
        if (resultLabel is not null)
        {
            Node label = resultLabel;
            Vector3 from = label.LocalScale;
            GameTween.To(this, label, 0f, 1f, 0.2f, t => label.LocalScale = Vector3.Lerp(from, Vector3.Zero, t), () => label.SetActive(false));
        }

        if (eVictory is not null)
        {
            eVictory.Stop();
            eVictory.Clear();
        }

        if (resultButtons is not null)
        {
            CanvasGroup buttons = resultButtons;
            buttons.SetCatchesInput(false);
            GameTween.To(this, buttons, buttons.Alpha, 0f, 0.2f, a => buttons.Alpha = a, delay: 0.2f);
            Vector3 from = buttons.Node.LocalScale;
            GameTween.To(this, buttons.Node, 0f, 1f, 0.4f, t => buttons.Node.LocalScale = Vector3.Lerp(from, Vector3.Zero, t));
        }

        if (cover is null)
        {
            callback?.Invoke();
            return;
        }

        cover.SetCatchesInput(true);
        Fade(cover, 1f, 0.5f, callback);
    }

    /// <summary>Tells the player what went wrong with a level; a blocking card stays, otherwise it fades after a few seconds.</summary>
    public void ShowLevelError(string message, bool blocking)
    {
        if (txtError is not null)
        {
            txtError.Content = message;
        }

        if (errorCard is null)
        {
            return;
        }

        CanvasGroup card = errorCard;
        card.Node.SetActive(true);
        card.Alpha = 1f;
        if (blocking)
        {
            // Nothing to play: no tap hint, and uncover the screen so the message is seen.
            tapToStart?.SetActive(false);
            Fade(cover, 0f, 0.2f, () => cover?.SetCatchesInput(false));
            return;
        }

        GameTween.To(this, card, 1f, 0f, 0.5f, a => card.Alpha = a, () => card.Node.SetActive(false), delay: ErrorCardTime);
    }

    protected override void Start()
    {
        bool matchWidth = IsUIMatchWidth;
        foreach (CanvasScaler canvas in canvasScalers)
        {
            canvas.MatchWidthOrHeight = matchWidth ? 0f : 1f;
        }

        txtCoin.SetNumber(DataController.Instance?.Data.Coin ?? 0);
        btnShop?.SetActive(ShopOpener is not null);
        UpdateShopNoti();
    }

    private void Fade(CanvasGroup? group, float to, float duration, Action? done)
    {
        if (group is null)
        {
            done?.Invoke();
            return;
        }

        GameTween.To(this, group, group.Alpha, to, duration, a => group.Alpha = a, done);
    }

    private static void SetGroup(CanvasGroup? group, float alpha, bool catches)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = alpha;
        group.SetCatchesInput(catches);
    }
}
