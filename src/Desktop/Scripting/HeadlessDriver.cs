using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Scripting;

/// <summary>Steps a <see cref="HeadlessHost"/>: fixed 1/60 s frames, as fast as the CPU allows.</summary>
internal sealed class HeadlessDriver : GameDriver
{
    private readonly HeadlessHost host;

    public HeadlessDriver(HeadlessHost host, IInterfaceProbe? probe = null)
        : base(host, new PointerQueue(), probe)
    {
        this.host = host;
    }

    protected override bool StepCore()
    {
        host.RunFrame(host.FrameLength);
        return true;
    }
}
