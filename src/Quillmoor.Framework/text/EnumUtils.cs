using System.Reflection;

namespace Quillmoor.Text;

public static class EnumUtils
{
    /// <summary>The <see cref="DescriptionAttribute"/> text of <paramref name="en"/>'s member, else the value's name.</summary>
    public static string GetEnumDes(Enum en)
    {
        var name = en.ToString();
        var member = en.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        if (member?.GetCustomAttributes(typeof(DescriptionAttribute), false) is [DescriptionAttribute first, ..])
        {
            return first.Description;
        }

        return name;
    }
}
