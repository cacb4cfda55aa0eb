using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmoor.Data;

/// <summary>
/// The members of a stored record type: its public properties in declaration order, then its
/// public fields; members of a base type come before those of the type that derives from it.
/// </summary>
internal static class RecordMembers
{
    private static readonly ConcurrentDictionary<Type, Entry> Cache = new();

    /// <summary>The readable members, in the order they are written.</summary>
    public static IReadOnlyList<RecordMember> Readable(Type type) => Get(type).Readable;

    /// <summary>The writable member named exactly <paramref name="name"/>, or null.</summary>
    public static RecordMember? Writable(Type type, string name) =>
        Get(type).ByName.TryGetValue(name, out var member) && member.CanWrite ? member : null;

    private static Entry Get(Type type) => Cache.GetOrAdd(type, static t => new Entry(Collect(t)));

    private static List<RecordMember> Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var properties = new List<RecordMember>();
        var fields = new List<RecordMember>();

        // Walking from the most derived type, a member that a derived type redeclares by name wins over the base one.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].GetProperties(Declared)
                .Where(p => p.GetIndexParameters().Length == 0 && (p.GetMethod?.IsPublic ?? false))
                .OrderBy(p => p.MetadataToken)
                .Where(p => seen.Add(p.Name))
                .Select(p => new RecordMember(p));
            properties.InsertRange(0, declared);
        }

        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].GetFields(Declared)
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
