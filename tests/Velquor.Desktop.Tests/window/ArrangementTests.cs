using System.Drawing;

namespace Velquor.Desktop.Tests;

public sealed class ArrangementTests
{
    private static readonly Rectangle Screen = new(0, 0, 1920, 1080);

    // The third device of ./run, as a phone in the right-hand column of a full HD screen.
    private static readonly Rectangle Third = new(1391, 421, 513, 237);

    private static readonly Rectangle Middle = new(600, 300, 513, 237);

    private static readonly Rectangle Full = Screen;

    public static TheoryData<string, Rectangle, Rectangle[], Point> Cases => new()
    {
        { "alone, where it was meant to go", Third, [], new(1391, 421) },
        { "beside others that it does not cover", Third, [new(16, 421, 513, 237), new(546, 301, 778, 438)], new(1391, 421) },
        { "below the one that lies where it was meant to go", Third, [Third], new(1391, 698) },
        { "above, once below is taken too", Third, [Third, new(1391, 698, 513, 237)], new(1391, 144) },
        { "never closer than the gap", new(150, 100, 400, 300), [new(0, 0, 500, 500)], new(540, 100) },
        { "against another where a gap leaves no room", new(100, 0, 400, 560), [new(0, 0, 1920, 500)], new(100, 500) },
        { "a step down from the one on its place once the screen is full", Middle, [Full, Middle], new(632, 332) },
        { "a step past each one that is on its place", Middle, [Full, Middle, Middle with { X = 632, Y = 332 }], new(664, 364) },
        { "a step past one that lies a few pixels off its place", Middle, [Full, Middle with { X = 611 }], new(632, 332) },
        { "back near the screen's corner past its end", new(1400, 830, 513, 237), [Full, new(1400, 830, 513, 237)], new(32, 32) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_new_window_covers_no_other_while_the_screen_has_room_and_cascades_past_that(
        string where, Rectangle meant, Rectangle[] taken, Point expected)
    {
        Assert.True(expected == Arrangement.Place(Screen, meant, taken), where);
    }
}
