namespace SurvivalRounds.Platform.Ads;

/// <summary>The full-screen cards: show, click, countdown and close.</summary>
public sealed partial class LocalAdNetwork
{
    /// <summary>Shows a loaded interstitial or rewarded advertisement; one that is not ready fails to display.</summary>
    public void Show(AdFormat format, string adUnitId, string? placement = null)
    {
        adUnitId ??= string.Empty;
        AdFormatEvents events = EventsOf(format);
        AdInfo info = InfoFor(format, adUnitId, placement);
        if (!IsReady(format, adUnitId))
        {
            events.RaiseDisplayFailed(adUnitId, new AdError(AdError.NotReady, "The advertisement is not ready"), info);
            return;
        }

        if (CurrentCard is not null)
        {
            events.RaiseDisplayFailed(adUnitId, new AdError(AdError.AlreadyShowing, "Another advertisement is on screen"), info);
            return;
        }

        Slot(format, adUnitId).IsReady = false;
        float wait = Mode == AdsMode.Instant ? 0f : format == AdFormat.Rewarded ? Settings.RewardedCountdownSeconds : Settings.InterstitialCloseSeconds;
        CurrentCard = new AdCard(format, info, Now, wait, null);
        events.RaiseDisplayed(adUnitId, info);
        events.RaiseRevenuePaid(adUnitId, info);
        if (Mode == AdsMode.Instant)
        {
            FinishCountdown(CurrentCard);
            CloseCard();
        }
    }

    /// <summary>The card's "learn more" press: a click event; no page opens on this machine.</summary>
    public void ClickCard()
    {
        if (CurrentCard is { } card && card.Format != AdFormat.AppOpen)
        {
            EventsOf(card.Format).RaiseClicked(card.Info.AdUnitIdentifier, card.Info);
        }
    }

    /// <summary>The card's close button; ignored while an interstitial or app-open card must still be watched.</summary>
    public bool CloseCard()
    {
        AdCard? card = CurrentCard;
        if (card is null || !card.CanClose(Now))
        {
            return false;
        }

        CurrentCard = null;
        if (card.AppOpen is { } appOpen)
        {
            appOpen.RaiseDismissed();
        }
        else
        {
            EventsOf(card.Format).RaiseHidden(card.Info.AdUnitIdentifier, card.Info);
        }

        return true;
    }

    private void FinishCountdown(AdCard card)
    {
        if (card.Format == AdFormat.Rewarded && !card.RewardGranted)
        {
            card.RewardGranted = true;
            Rewarded.RaiseRewardReceived(card.Info.AdUnitIdentifier, card.Info);
        }
    }
}
