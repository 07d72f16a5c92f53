/*
 * Compares the divider positions CampusLayout.Dividers gives for each value of north with a fixed
 * list, order and exact values included.
 */
using Hallpass.Game.Campus;

namespace Hallpass.Game.Tests.Campus;

public sealed class CampusWallsTests
{
    [Theory]
    [InlineData(false, new float[] { -25, -15, -5, 5, 12, 28 })]
    [InlineData(true, new float[] { -15, 5, 25 })]
    public void A_divider_stands_wherever_two_rooms_or_a_room_and_the_lobby_meet(bool north, float[] walls)
    {
        Assert.Equal(walls, CampusLayout.Dividers(north));
    }
}
