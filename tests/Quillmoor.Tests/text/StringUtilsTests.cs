/*
 * Checks that StringUtils.isExistLetters finds an ASCII letter anywhere in the text: "12a" gives
 * true, accented, Greek, Cyrillic and Chinese letters or empty text give false, and null throws.
 */
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class StringUtilsTests
{
    [Theory]
    [InlineData("12_3", false)]
    [InlineData("12a", true)]
    [InlineData("Z", true)]
    [InlineData("éèçà", false)]
    [InlineData("中文ΩЖ", false)]
    [InlineData("", false)]
    public void isExistLetters_sees_only_ascii_letters(string text, bool expected) =>
        Assert.Equal(expected, StringUtils.isExistLetters(text));

    [Fact]
    public void isExistLetters_of_null_is_a_missing_argument() =>
        Assert.Throws<ArgumentNullException>(() => StringUtils.isExistLetters(null!));
}
