/*
 * Pairs each advertisement event with an internal raiser, so code outside the assembly can
 * subscribe but cannot raise. Every raiser goes through AdEvents.Raise, which logs an exception
 * from a handler instead of passing it to the caller. Handlers run synchronously, before the
 * raiser returns.
 */
namespace SurvivalRounds.Platform.Ads;

/// <summary>The events of one mediation format, as the advertising controllers subscribe to them.</summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? Loaded;

    /// <summary>
    /// Carries no AdInfo, unlike DisplayFailed, which passes both the error and the info.
    /// </summary>
    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdInfo>? Clicked;

    public event Action<string, AdInfo>? Hidden;

    public event Action<string, AdError, AdInfo>? DisplayFailed;

    public event Action<string, AdInfo>? RewardReceived;

    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>
    /// With no subscriber the call does nothing. The catch surrounds the whole invocation, so a
    /// handler that throws also ends the round for those subscribed after it.
    /// </summary>
    internal void RaiseLoaded(string unit, AdInfo info) => AdEvents.Raise(nameof(Loaded), () => Loaded?.Invoke(unit, info));

    internal void RaiseLoadFailed(string unit, AdError error) => AdEvents.Raise(nameof(LoadFailed), () => LoadFailed?.Invoke(unit, error));

    internal void RaiseDisplayed(string unit, AdInfo info) => AdEvents.Raise(nameof(Displayed), () => Displayed?.Invoke(unit, info));

    internal void RaiseClicked(string unit, AdInfo info) => AdEvents.Raise(nameof(Clicked), () => Clicked?.Invoke(unit, info));

    internal void RaiseHidden(string unit, AdInfo info) => AdEvents.Raise(nameof(Hidden), () => Hidden?.Invoke(unit, info));

    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => AdEvents.Raise(nameof(DisplayFailed), () => DisplayFailed?.Invoke(unit, error, info));

    internal void RaiseRewardReceived(string unit, AdInfo info) => AdEvents.Raise(nameof(RewardReceived), () => RewardReceived?.Invoke(unit, info));

    internal void RaiseRevenuePaid(string unit, AdInfo info) => AdEvents.Raise(nameof(RevenuePaid), () => RevenuePaid?.Invoke(unit, info));
}
