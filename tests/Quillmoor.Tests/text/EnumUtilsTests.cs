/*
 * Checks that EnumUtils.GetEnumDes returns a value's Description text, or its ToString text when
 * there is none.
 */
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class EnumUtilsTests
{
    private enum Fruit
    {
        [Description("Red apple")]
        Apple = 1,
        Pear = 2,
        [Description("")]
        Plum = 3,
    }

    [Flags]
    private enum Access
    {
        [Description("may read")]
        Read = 1,
        Write = 2,
    }

    /// <summary>
    /// An empty description still counts, so Plum gives "" and not its name. 7 matches no member
    /// and Read | Write matches two, so both fall back to ToString.
    /// </summary>
    public static TheoryData<Enum, string> Cases => new()
    {
        { Fruit.Apple, "Red apple" },
        { Fruit.Pear, "Pear" },
        { Fruit.Plum, "" },
        { (Fruit)7, "7" },
        { Access.Read, "may read" },
        { Access.Read | Access.Write, "Read, Write" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GetEnumDes_gives_the_description_or_the_name(Enum value, string expected) =>
        Assert.Equal(expected, EnumUtils.GetEnumDes(value));
}
