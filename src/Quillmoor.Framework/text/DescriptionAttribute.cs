namespace Quillmoor.Text;

/// <summary>A human-readable description of an enumeration value, read by <see cref="EnumUtils.GetEnumDes"/>.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class DescriptionAttribute : Attribute
{
    private readonly string m_strDescription;

    public DescriptionAttribute(string strPrinterName)
    {
        m_strDescription = strPrinterName;
    }

    public string Description => m_strDescription;
}
