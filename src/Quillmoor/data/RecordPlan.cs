using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Quillmoor.Data;

/// <summary>
/// What the record reader's direct way knows of a type, found once: whether it is read as a record, its
/// writable members by name (looked up without copying the name), and for a list the plan of its items.
/// </summary>
internal sealed class RecordPlan
{
    private static readonly ConcurrentDictionary<Type, RecordPlan> Plans = new();
    private static readonly Dictionary<Type, RecordPlan> Building = [];
    private static int _making;

    private readonly Dictionary<string, (RecordMember Member, RecordPlan Plan)>.AlternateLookup<ReadOnlySpan<char>> _byName;

    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private RecordPlan([DynamicallyAccessedMembers(RecordMembers.Kept)] Type type)
    {
        Type = type;
        Scalar = Type.GetTypeCode(type) switch
        {
            TypeCode.String => ScalarKind.Text,
            TypeCode.Boolean => ScalarKind.Flag,
            TypeCode.Int32 => ScalarKind.Int32,
            TypeCode.Int64 => ScalarKind.Int64,
            TypeCode.Single => ScalarKind.Single,
            TypeCode.Double => ScalarKind.Double,
            _ => ScalarKind.None,
        };
        if (type.IsEnum)
        {
            Scalar = ScalarKind.None;
        }

        IsRecord = RecordValues.IsRecord(type);
        if (IsRecord)
        {
            Create = System.Linq.Expressions.Expression.Lambda<Func<object>>(
                System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.New(type), typeof(object))).Compile();
        }

        ListItem = RecordValues.SequenceElement(type) is { } item && RecordValues.IsRecord(item) ? item : null;
        _byName = new Dictionary<string, (RecordMember, RecordPlan)>(StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public enum ScalarKind
    {
        None,
        Text,
        Flag,
        Int32,
        Int64,
        Single,
        Double,
    }

    public Type Type { get; }

    /// <summary>A new record of the type, for a record type.</summary>
    public Func<object>? Create { get; }

    public ScalarKind Scalar { get; }

    /// <summary>True for a type read from a JSON object member by member.</summary>
    public bool IsRecord { get; }

    /// <summary>The item type of a list of records; null for any other type.</summary>
    public Type? ListItem { get; }

    public RecordPlan Item
    {
        [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
        get => For(ListItem!);
    }

    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static RecordPlan For([DynamicallyAccessedMembers(RecordMembers.Kept)] Type type)
    {
        if (Plans.TryGetValue(type, out var plan))
        {
            return plan;
        }

        lock (Building)
        {
            if (Plans.TryGetValue(type, out plan) || Building.TryGetValue(type, out plan))
            {
                return plan;
            }

            // A record can hold itself: plans being made are found in Building, and all of them are shared
            // only once the outermost is whole, so another thread never sees a half-made member table.
            _making++;
            try
            {
                plan = new RecordPlan(type);
                Building[type] = plan;
                if (plan.IsRecord)
                {
                    foreach (var member in RecordMembers.Readable(type))
                    {
                        if (RecordMembers.Writable(type, member.Name) is { } writable)
                        {
                            plan._byName.Dictionary[member.Name] = (writable, For(writable.Type));
                        }
                    }
                }

                if (plan.ListItem is { } item)
                {
                    For(item);
                }
            }
            finally
            {
                if (--_making == 0)
                {
                    foreach (var (made, madePlan) in Building)
                    {
                        Plans[made] = madePlan;
                    }

                    Building.Clear();
                }
            }

            return plan;
        }
    }

    public bool TryMember(ReadOnlySpan<char> name, out RecordMember member, out RecordPlan plan)
    {
        if (_byName.TryGetValue(name, out var found))
        {
            (member, plan) = found;
            return true;
        }

        member = null!;
        plan = null!;
        return false;
    }
}
