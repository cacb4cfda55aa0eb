using System.Reflection;

namespace Quillmoor.Text;

/// <summary>Descriptions of enumeration values.</summary>
public static class EnumUtils
{
    /// <summary>The <see cref="DescriptionAttribute"/> text of <paramref name="en"/>'s member, else the value's name.</summary>
    /// <param name="en">The value.</param>
    /// <returns>Its description, or its name.</returns>
    /// <exception cref="NullReferenceException"><paramref name="en"/> is null.</exception>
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
