using System.Globalization;
using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Analytics;

/// <summary>
/// The remote configuration service of this machine: a fetch reads a local JSON file of
/// key → value on a worker thread; fetch-and-activate makes the fetched values the active ones;
/// reads take the active value, else the registered default. A missing file is a successful
/// fetch of nothing (the defaults apply); a malformed one is a failed fetch. Tests choose other
/// outcomes (throttled, pending, cancelled, error) through <see cref="NextOutcome"/>.
/// All members are safe to call from any thread.
/// </summary>
public sealed class LocalRemoteConfig
{
    public const string FileName = "remote_settings.json";

    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private RemoteConfigInfo info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue);
    private int fetchCount;
    private int activationCount;

    public LocalRemoteConfig(string? filePath, Func<DateTime> utcNow)
    {
        FilePath = filePath;
        this.utcNow = utcNow;
    }

    /// <summary>The settings file; null means no file (the defaults apply).</summary>
    public string? FilePath { get; }

    public FetchOutcome NextOutcome { get; set; } = FetchOutcome.FromFile;

    /// <summary>How long a throttled fetch says to wait.</summary>
    public TimeSpan ThrottleDuration { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Fetches started so far.</summary>
    public int FetchCount => Volatile.Read(ref fetchCount);

    /// <summary>Fetch-and-activate calls so far.</summary>
    public int ActivationCount => Volatile.Read(ref activationCount);

    public RemoteConfigInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string key, object value) in values)
        {
            copy[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        lock (gate)
        {
            defaults = copy;
        }
    }

    /// <summary>Starts a fetch; the task ends (on a worker thread) cancelled, faulted or completed.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Interlocked.Increment(ref fetchCount);
        FetchOutcome outcome = NextOutcome;
        if (outcome != FetchOutcome.Canceled)
        {
            return Task.Run(() => Fetch(outcome));
        }

        // A cancelled task needs the cancellation to come from its own token.
        var cancel = new CancellationTokenSource();
        Task cancelled = Task.Run(
            () =>
            {
                SetInfo(new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue));
                cancel.Cancel();
                cancel.Token.ThrowIfCancellationRequested();
            },
            cancel.Token);
        cancelled.ContinueWith(_ => cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return cancelled;
    }

    /// <summary>Makes the fetched values active; true when something changed.</summary>
    public Task<bool> FetchAndActivateAsync()
    {
        Interlocked.Increment(ref activationCount);
        lock (gate)
        {
            bool changed = fetched.Count != active.Count || fetched.Any(kv => !active.TryGetValue(kv.Key, out string? v) || v != kv.Value);
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
            return Task.FromResult(changed);
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            return active.TryGetValue(key, out string? value) || defaults.TryGetValue(key, out value)
                ? new ConfigValue(value)
                : new ConfigValue(null);
        }
    }

    private void Fetch(FetchOutcome outcome)
    {
        switch (outcome)
        {
            case FetchOutcome.Pending:
                SetInfo(new RemoteConfigInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue));
                return;
            case FetchOutcome.Throttled:
                SetInfo(new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, utcNow() + ThrottleDuration));
                throw new InvalidOperationException("Fetch throttled.");
            case FetchOutcome.Error:
                SetInfo(new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue));
                throw new InvalidOperationException("Fetch failed.");
        }

        Dictionary<string, string> values;
        try
        {
            values = ReadFile();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Remote settings: {FilePath} cannot be used ({e.Message}); the defaults stay.");
            SetInfo(new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue));
            throw;
        }

        lock (gate)
        {
            fetched = values;
            info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue);
        }
    }

    private Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (FilePath is null || !File.Exists(FilePath))
        {
            Log.Info($"Remote settings: no {FileName}; the defaults apply.");
            return values;
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file must hold one JSON object of key → value");
        }

        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => p.Value.GetRawText(),
            };
        }

        return values;
    }

    private void SetInfo(RemoteConfigInfo value)
    {
        lock (gate)
        {
            info = value;
        }
    }
}
