/*
 * Gives one way to read and write a record member, be it a property or a field. Each constructor
 * sets one of _property and _field and leaves the other null, and the other methods choose by
 * that. Get uses reflection at each call, while Set compiles a delegate on first need for class
 * records.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Quillmoor.Data;

/// <summary>One public property or field of a stored record type.</summary>
internal sealed class RecordMember
{
    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;
    /// <summary>
    /// Null until the first Set on a class record. There is no lock: threads that race may each
    /// compile a setter, and either one serves.
    /// </summary>
    private Action<object, object?>? _setter;

    public RecordMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        CanRead = property.GetMethod is { IsPublic: true };
        // A property with a private setter is not writable, so it is written to JSON but skipped
        // when read back.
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

    /// <summary>Sets the member of a record of a class type through a compiled setter; of a struct, by reflection on the boxed copy.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Set(object record, object? value)
    {
        // A compiled cast would unbox a struct into a temporary copy and lose the assignment;
        // reflection writes into the box the caller holds.
        if (record.GetType().IsValueType)
        {
            if (_property is not null)
            {
                _property.SetValue(record, value);
            }
            else
            {
                _field!.SetValue(record, value);
            }

            return;
        }

        (_setter ??= CompileSetter())(record, value);
    }

    /// <summary>
    /// Builds the equivalent of ((Owner)record).Member = (MemberType)value. The cast unboxes
    /// without converting numbers, so a boxed int for a long member throws InvalidCastException.
    /// </summary>
    private Action<object, object?> CompileSetter()
    {
        var record = Expression.Parameter(typeof(object), "record");
        var value = Expression.Parameter(typeof(object), "value");
        var owner = Expression.Convert(record, (_property?.DeclaringType ?? _field!.DeclaringType)!);
        var member = _property is not null ? Expression.Property(owner, _property) : Expression.Field(owner, _field!);
        var assign = Expression.Assign(member, Expression.Convert(value, Type));
        return Expression.Lambda<Action<object, object?>>(assign, record, value).Compile();
    }
}
