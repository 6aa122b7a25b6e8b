namespace SurvivalRounds.Platform.Analytics;

public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

public enum FetchFailureReason
{
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}

/// <summary>How the next fetch of the local remote configuration ends (tests choose; the file decides otherwise).</summary>
public enum FetchOutcome
{
    /// <summary>Read the settings file: success, or an error when the file is malformed.</summary>
    FromFile = 0,
    Error = 1,
    Throttled = 2,
    Pending = 3,
    Canceled = 4,
}

/// <summary>The state of the last fetch, as the remote configuration service reports it.</summary>
public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);
