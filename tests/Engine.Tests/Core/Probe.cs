/*
 * Appends the name of a lifecycle callback to the caller's list as it arrives, so the list order
 * is the call order a test can assert on.
 */
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Core;

/// <summary>Records every lifecycle call it receives.</summary>
internal sealed class Probe(List<string> log) : Behaviour
{
    public int Marker { get; set; }

    /// <summary>
    /// Copy of Marker taken inside Awake. A later write to Marker does not change it, so it shows
    /// what was already set when Awake ran.
    /// </summary>
    public int MarkerSeenInAwake { get; private set; }

    protected override void Awake()
    {
        MarkerSeenInAwake = Marker;
        log.Add("Awake");
    }

    protected override void OnEnable() => log.Add("OnEnable");

    protected override void Start() => log.Add("Start");

    protected internal override void FixedUpdate() => log.Add("FixedUpdate");

    protected internal override void Update() => log.Add("Update");

    protected internal override void LateUpdate() => log.Add("LateUpdate");

    protected override void OnDisable() => log.Add("OnDisable");

    protected override void OnDestroy() => log.Add("OnDestroy");
}
