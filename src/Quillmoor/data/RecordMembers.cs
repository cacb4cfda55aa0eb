using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quillmoor.Data;

/// <summary>
/// The members of a stored record type: its public properties in declaration order, then its
/// public fields; members of a base type come before those of the type that derives from it.
/// </summary>
internal static class RecordMembers
{
    /// <summary>What a trimmed program keeps of a stored record type: the members read and written, and the constructor that makes one.</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    /// <summary>Why a walk over record values asks a trimmed program to keep the record types it meets.</summary>
    public const string TrimMessage = "Records are read and written member by member by reflection: a trimmed program must keep the public properties, fields and parameterless constructor of every record type a stored value holds.";

    private static readonly ConcurrentDictionary<Type, Entry> Cache = new();

    /// <summary>The readable members, in the order they are written.</summary>
    public static IReadOnlyList<RecordMember> Readable([DynamicallyAccessedMembers(Kept)] Type type) => Get(type).Readable;

    /// <summary>The writable member named exactly <paramref name="name"/>, or null.</summary>
    public static RecordMember? Writable([DynamicallyAccessedMembers(Kept)] Type type, string name) =>
        Get(type).ByName.TryGetValue(name, out var member) && member.CanWrite ? member : null;

    private static Entry Get([DynamicallyAccessedMembers(Kept)] Type type) =>
        Cache.TryGetValue(type, out var entry) ? entry : Cache.GetOrAdd(type, new Entry(Collect(type)));

    private static List<RecordMember> Collect([DynamicallyAccessedMembers(Kept)] Type type)
    {
        // Each level's own members, from the type itself down to its first base below object.
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var chain = new List<(PropertyInfo[] Properties, FieldInfo[] Fields)>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, (t.GetProperties(Declared), t.GetFields(Declared)));
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var properties = new List<RecordMember>();
        var fields = new List<RecordMember>();

        // Walking from the most derived type, a member that a derived type redeclares by name wins over the base one.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].Properties
                .Where(p => p.GetIndexParameters().Length == 0 && (p.GetMethod?.IsPublic ?? false))
                .OrderBy(p => p.MetadataToken)
                .Where(p => seen.Add(p.Name))
                .Select(p => new RecordMember(p));
            properties.InsertRange(0, declared);
        }

        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].Fields
                .OrderBy(f => f.MetadataToken)
                .Where(f => seen.Add(f.Name))
                .Select(f => new RecordMember(f));
            fields.InsertRange(0, declared);
        }

        return [.. properties, .. fields];
    }

    private sealed class Entry
    {
        public Entry(List<RecordMember> members)
        {
            Readable = members;
            ByName = members.ToDictionary(m => m.Name, StringComparer.Ordinal);
        }

        public IReadOnlyList<RecordMember> Readable { get; }

        public Dictionary<string, RecordMember> ByName { get; }
    }
}
