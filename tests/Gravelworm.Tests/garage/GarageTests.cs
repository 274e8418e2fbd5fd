using GarageController = Zarn.UI.Garage;

namespace Gravelworm.Tests.Garage;

public class GarageTests
{
    [Theory]
    [InlineData(1, "C")]
    [InlineData(2, "B")]
    [InlineData(3, "A")]
    [InlineData(4, "S")]
    [InlineData(0, "?")]
    [InlineData(5, "?")]
    [InlineData(-1, "?")]
    public void A_garage_class_shows_as_its_letter_and_any_other_value_as_a_question_mark(int level, string letter) =>
        Assert.Equal(letter, GarageController.GetCarLevel(level));
}
