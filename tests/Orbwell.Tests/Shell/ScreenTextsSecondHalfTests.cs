namespace Quillon.Orbwell.Tests.Shell;

/// <summary>The other half of the game's languages, walked as <see cref="ScreenTextsTests"/> walks the first, beside it.</summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class ScreenTextsSecondHalfTests
{
    public static TheoryData<string, int, int> Cases => ScreenTextsTests.CasesOfHalf(1);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_every_screen_is_a_text_of_the_language_and_fits_its_box(string language, int width, int height) =>
        new ScreenTextsTests().Every_text_of_every_screen_is_a_text_of_the_language_and_fits_its_box(language, width, height);
}
