/*
 * Checks on Linux that an unreachable X display yields null and a reason naming it; elsewhere it
 * passes untested.
 */
namespace Wreckhaul.Platform.Tests.Input;

public class X11RawButtonsTests
{
    [Fact]
    public void A_Display_That_Cannot_Be_Reached_Gives_No_Source_And_Says_Why()
    {
        if (!OperatingSystem.IsLinux()) return;
        var taps = X11RawButtons.TryOpen(out var why, ":4093");
        Assert.Null(taps);
        Assert.Contains(":4093", why);
    }
}
