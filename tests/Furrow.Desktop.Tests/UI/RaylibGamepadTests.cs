/*
 * Checks that a trigger's raw -1 to 1 reads as 0 to 1 only after its released position was seen,
 * which the caller's ref flag remembers.
 */
using Furrow.Desktop.UI;

namespace Furrow.Desktop.Tests.UI;

public class RaylibGamepadTests
{
    [Fact]
    public void A_trigger_reads_as_let_go_until_it_has_been_seen_let_go_and_then_from_0_to_1()
    {
        var seen = false;
        // Some drivers report 0 (half pulled, on Raylib's -1..1) before the trigger is first touched.
        Assert.Equal(0f, RaylibGamepad.Trigger(0f, ref seen));
        // Even a full pull reads 0 while the flag is unset.
        Assert.Equal(0f, RaylibGamepad.Trigger(1f, ref seen));
        Assert.Equal(0f, RaylibGamepad.Trigger(-1f, ref seen));
        Assert.True(seen);
        Assert.Equal(0.5f, RaylibGamepad.Trigger(0f, ref seen));
        Assert.Equal(1f, RaylibGamepad.Trigger(1f, ref seen));
        // Raw values above 1 are clamped.
        Assert.Equal(1f, RaylibGamepad.Trigger(3f, ref seen));
    }
}
