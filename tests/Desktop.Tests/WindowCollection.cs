using SurvivalRounds.Desktop.Window;
using Xunit.Abstractions;
using DiagnosticMessage = Xunit.Sdk.DiagnosticMessage;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>One window at a time: raylib keeps one global window per process.</summary>
[CollectionDefinition(nameof(WindowCollection), DisableParallelization = true)]
public class WindowCollection : ICollectionFixture<WindowCollection.DisplayNotice>
{
    /// <summary>
    /// Skips a window test where there is no display and says why on the run's own output, test
    /// by test: a plain <c>dotnet test</c> lists skipped tests without their reasons.
    /// </summary>
    public sealed class DisplayNotice(IMessageSink sink)
    {
        public void SkipUnlessDisplay([System.Runtime.CompilerServices.CallerMemberName] string test = "")
        {
            if (DisplayCheck.TryFindDisplay(out string why))
            {
                return;
            }

            string reason = $"{WindowSession.NoDisplayReason} ({why})";
            sink.OnMessage(new DiagnosticMessage($"{test} skipped: {reason}"));
            throw new Xunit.SkipException(reason);
        }
    }
}
