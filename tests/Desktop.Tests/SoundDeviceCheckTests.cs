/*
 * Feeds SoundDeviceCheck.MayHaveDevice lambdas in place of the environment, folder and file
 * lookups, so the answer rests on the row's values and not on the machine running the test.
 */
using SurvivalRounds.Desktop.Audio;

namespace SurvivalRounds.Desktop.Tests;

public class SoundDeviceCheckTests
{
    [Theory]
    [InlineData(true, null, null, null, true)]
    [InlineData(false, "tcp:host", null, null, true)]
    [InlineData(false, null, "/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData(false, null, "/run/user/1000", "/run/user/1000/pipewire-0", true)]
    [InlineData(false, null, "/run/user/1000", null, false)]
    [InlineData(false, null, null, null, false)]
    public void Sound_device_is_tried_only_where_one_may_exist(bool devSnd, string? pulse, string? runtime, string? socket, bool expected)
    {
        // A null socket matches no file path, so a runtime folder alone yields false.
        bool result = SoundDeviceCheck.MayHaveDevice(
            name => name switch { "PULSE_SERVER" => pulse, "XDG_RUNTIME_DIR" => runtime, _ => null },
            dir => devSnd && dir == "/dev/snd",
            file => file == socket);

        Assert.Equal(expected, result);
    }
}
