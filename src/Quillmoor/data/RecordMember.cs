using System.Reflection;

namespace Quillmoor.Data;

/// <summary>One public property or field of a stored record type.</summary>
internal sealed class RecordMember
{
    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;

    public RecordMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        CanRead = property.GetMethod is { IsPublic: true };
        CanWrite = property.SetMethod is { IsPublic: true };
    }

    public RecordMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        CanRead = true;
        CanWrite = !field.IsInitOnly && !field.IsLiteral;
    }

    public string Name { get; }

    public Type Type { get; }

    public bool CanRead { get; }

    public bool CanWrite { get; }

    public object? Get(object record) => _property is not null ? _property.GetValue(record) : _field!.GetValue(record);

    public void Set(object record, object? value)
    {
        if (_property is not null)
        {
            _property.SetValue(record, value);
        }
        else
        {
            _field!.SetValue(record, value);
        }
    }
}
