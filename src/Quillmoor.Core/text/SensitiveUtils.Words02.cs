/*
 * Supplies the 42 entries of WORDS_2, which FindWord searches right after WORDS_1.
 */
using System.Collections.Immutable;

namespace Quillmoor.Text;

public partial class SensitiveUtils
{
    /// <summary>
    /// Order decides which entry FindWord reports: the second entry contains the first, so a text
    /// with either one yields the first.
    /// </summary>
    private static ImmutableArray<string> Words2() =>
    [
        "布什", "小布什", "克林顿", "奥巴马", "特朗普", "拜登", "里根", "尼克松",
        "卡特", "希拉里", "普京", "梅德韦杰夫", "叶利钦", "戈尔巴乔夫", "斯大林", "列宁",
        "赫鲁晓夫", "勃列日涅夫", "撒切尔", "布莱尔", "卡梅伦", "默克尔", "萨科齐", "马克龙",
        "安倍晋三", "小泉纯一郎", "金正日", "金正恩", "金日成", "卡斯特罗", "查韦斯", "萨达姆",
        "卡扎菲", "阿拉法特", "穆巴拉克", "曼德拉", "莫迪", "朴槿惠", "文在寅", "李明博",
        "杜特尔特", "埃尔多安",
    ];
}
