namespace Quillmoor.Text;

/// <summary>A human-readable description of an enumeration value, read by <see cref="EnumUtils.GetEnumDes"/>.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class DescriptionAttribute : Attribute
{
    private readonly string m_strDescription;

    /// <summary>Marks the target with <paramref name="strPrinterName"/> as its description.</summary>
    /// <param name="strPrinterName">The description's text.</param>
    public DescriptionAttribute(string strPrinterName)
    {
        m_strDescription = strPrinterName;
    }

    /// <summary>The description's text.</summary>
    public string Description => m_strDescription;
}
