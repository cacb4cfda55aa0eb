using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.Serialization;

namespace Quillmoor.Text;

/// <summary>
/// A deterministic binary form of an object graph, written for digests (there is no reader).
/// <para>
/// Layout: the bytes "QMB" and the version 1; the root as a tagged value; then one record per reference
/// object that the graph reaches, in breadth-first order, each as its id (7-bit varint, from 1) and its body;
/// then a 0. A reference is written as its id, so shared objects are written once and cycles end.
/// </para>
/// <para>
/// Accepted: null, the primitive types, string, decimal, DateTime, DateTimeOffset, TimeSpan, Guid, enums,
/// arrays, List, HashSet and Dictionary (and types derived from them), and every other class or struct
/// marked [Serializable], written by its instance fields (base type first, declaration order, [NonSerialized]
/// fields left out). Anything else fails with a <see cref="SerializationException"/> that names the type.
/// </para>
/// </summary>
public static class BinaryObjectWriter
{
    internal const string TrimMessage = "The graph is written by the instance fields of the types it reaches, found by reflection: a trimmed program must keep the fields of every such type.";

    /// <summary>How deep structs may nest inside one another (through fields typed object) before the write is refused.</summary>
    public const int MaxInlineDepth = 64;

    private static readonly byte[] Header = "QMB\u0001"u8.ToArray();

    /// <summary>Writes the graph under <paramref name="root"/> to <paramref name="stream"/>, the stream left open.</summary>
    /// <param name="stream">Where the bytes go.</param>
    /// <param name="root">The graph's root; null writes a null.</param>
    /// <exception cref="ArgumentNullException"><paramref name="stream"/> is null.</exception>
    /// <exception cref="SerializationException">The graph holds a type the writer refuses, or structs nest deeper than <see cref="MaxInlineDepth"/>.</exception>
    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode(TrimMessage)]
    public static void Write(Stream stream, object? root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        new Session(writer).Run(root);
    }

    private enum Tag : byte
    {
        Null = 0,
        False,
        True,
        Char,
        SByte,
        Byte,
        Int16,
        UInt16,
        Int32,
        UInt32,
        Int64,
        UInt64,
        Single,
        Double,
        Decimal,
        NInt,
        NUInt,
        String,
        DateTime,
        DateTimeOffset,
        TimeSpan,
        Guid,
        Enum,
        Struct,
        Ref,
    }

    private enum RecordKind : byte
    {
        Object = 1,
        Array,
        List,
        Set,
        Dictionary,
    }

    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode(TrimMessage)]
    private sealed class Session(BinaryWriter w)
    {
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<object> _pending = new();
        private readonly Dictionary<Type, string> _names = [];
        private readonly Dictionary<Type, FieldInfo[]> _fields = [];

        public void Run(object? root)
        {
            w.Write(Header);
            WriteValue(root, 0);
            while (_pending.TryDequeue(out var next))
            {
                w.Write7BitEncodedInt(_ids[next]);
                WriteRecord(next);
            }

            w.Write7BitEncodedInt(0);
        }

        private void WriteValue(object? value, int depth)
        {
            switch (value)
            {
                case null: w.Write((byte)Tag.Null); return;
                case bool v: w.Write((byte)(v ? Tag.True : Tag.False)); return;
                case char v: w.Write((byte)Tag.Char); w.Write((ushort)v); return;
                case sbyte v: w.Write((byte)Tag.SByte); w.Write(v); return;
                case byte v: w.Write((byte)Tag.Byte); w.Write(v); return;
                case short v: w.Write((byte)Tag.Int16); w.Write(v); return;
                case ushort v: w.Write((byte)Tag.UInt16); w.Write(v); return;
                case int v: w.Write((byte)Tag.Int32); w.Write(v); return;
                case uint v: w.Write((byte)Tag.UInt32); w.Write(v); return;
                case long v: w.Write((byte)Tag.Int64); w.Write(v); return;
                case ulong v: w.Write((byte)Tag.UInt64); w.Write(v); return;
                case float v: w.Write((byte)Tag.Single); w.Write(v); return;
                case double v: w.Write((byte)Tag.Double); w.Write(v); return;
                case decimal v: w.Write((byte)Tag.Decimal); w.Write(v); return;
                case nint v: w.Write((byte)Tag.NInt); w.Write((long)v); return;
                case nuint v: w.Write((byte)Tag.NUInt); w.Write((ulong)v); return;
                case string v: w.Write((byte)Tag.String); WriteString(v); return;
                case DateTime v: w.Write((byte)Tag.DateTime); w.Write(v.ToBinary()); return;
                case DateTimeOffset v: w.Write((byte)Tag.DateTimeOffset); w.Write(v.UtcTicks); w.Write((short)v.Offset.TotalMinutes); return;
                case TimeSpan v: w.Write((byte)Tag.TimeSpan); w.Write(v.Ticks); return;
                case Guid v: w.Write((byte)Tag.Guid); w.Write(v.ToByteArray()); return;
                case Enum v: WriteEnum(v); return;
            }

            var type = value.GetType();
            if (type.IsValueType)
            {
                if (depth >= MaxInlineDepth)
                {
                    throw new SerializationException(
                        $"Structs nest deeper than {MaxInlineDepth} levels at type '{type.FullName}'; such a graph is not serialized.");
                }

                var fields = FieldsOf(type);
                w.Write((byte)Tag.Struct);
                WriteString(NameOf(type));
                WriteFields(value, fields, depth + 1);
                return;
            }

            CheckReferenceType(type);
            if (!_ids.TryGetValue(value, out var id))
            {
                id = _ids.Count + 1;
                _ids.Add(value, id);
                _pending.Enqueue(value);
            }

            w.Write((byte)Tag.Ref);
            w.Write7BitEncodedInt(id);
        }

        private void WriteEnum(Enum value)
        {
            var type = value.GetType();
            w.Write((byte)Tag.Enum);
            WriteString(NameOf(type));
            var underlying = Enum.GetUnderlyingType(type);
            if (underlying == typeof(ulong) || underlying == typeof(uint) || underlying == typeof(ushort) || underlying == typeof(byte))
            {
                w.Write(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
            }
            else
            {
                w.Write(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            }
        }

        private void WriteRecord(object obj)
        {
            var type = obj.GetType();
            if (obj is Array array)
            {
                w.Write((byte)RecordKind.Array);
                WriteString(NameOf(type.GetElementType()!));
                w.Write7BitEncodedInt(array.Rank);
                for (var d = 0; d < array.Rank; d++)
                {
                    w.Write(array.GetLowerBound(d));
                    w.Write(array.GetLength(d));
                }

                foreach (var item in array)
                {
                    WriteValue(item, 0);
                }

                return;
            }

            var collectionBase = CollectionBase(type, out var kind);
            w.Write((byte)kind);
            WriteString(NameOf(type));
            switch (kind)
            {
                case RecordKind.List:
                    var list = (IList)obj;
                    w.Write7BitEncodedInt(list.Count);
                    foreach (var item in list)
                    {
                        WriteValue(item, 0);
                    }

                    break;
                case RecordKind.Set:
                    var items = new List<object?>();
                    foreach (var item in (IEnumerable)obj)
                    {
                        items.Add(item);
                    }

                    w.Write7BitEncodedInt(items.Count);
                    foreach (var item in items)
                    {
                        WriteValue(item, 0);
                    }

                    break;
                case RecordKind.Dictionary:
                    var dictionary = (IDictionary)obj;
                    w.Write7BitEncodedInt(dictionary.Count);
                    var entries = dictionary.GetEnumerator();
                    while (entries.MoveNext())
                    {
                        WriteValue(entries.Key, 0);
                        WriteValue(entries.Value, 0);
                    }

                    break;
            }

            WriteFields(obj, FieldsOf(type, collectionBase), 0);
        }

        private void WriteFields(object owner, FieldInfo[] fields, int depth)
        {
            w.Write7BitEncodedInt(fields.Length);
            foreach (var field in fields)
            {
                WriteString(field.Name);
                WriteValue(field.GetValue(owner), depth);
            }
        }

        // UTF-16 code units as they are, so strings with lone surrogates stay distinct.
        private void WriteString(string s)
        {
            w.Write7BitEncodedInt(s.Length);
            foreach (var c in s)
            {
                w.Write((ushort)c);
            }
        }

        private string NameOf(Type type)
        {
            if (!_names.TryGetValue(type, out var name))
            {
                name = TypeName(type);
                _names.Add(type, name);
            }

            return name;
        }

        private FieldInfo[] FieldsOf(Type type, Type? stopAt = null)
        {
            if (stopAt is null && _fields.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var chain = new List<Type>();
            for (var t = type; t is not null && t != stopAt && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                RequireSerializable(t);
                chain.Add(t);
            }

            chain.Reverse();
            var fields = new List<FieldInfo>();
            foreach (var t in chain)
            {
                var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in declared)
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false))
                    {
                        continue;
                    }

                    if (f.FieldType.IsPointer || f.FieldType.IsFunctionPointer)
                    {
                        throw new SerializationException(
                            $"Field '{f.Name}' of type '{t.FullName}' is a pointer; pointers are not serialized.");
                    }

                    fields.Add(f);
                }
            }

            var result = fields.ToArray();
            if (stopAt is null)
            {
                _fields.Add(type, result);
            }

            return result;
        }

        private static void CheckReferenceType(Type type)
        {
            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                if (element.IsPointer || element.IsFunctionPointer)
                {
                    throw new SerializationException($"Type '{type.FullName}' is an array of pointers; pointers are not serialized.");
                }

                return;
            }

            if (typeof(Delegate).IsAssignableFrom(type))
            {
                throw new SerializationException($"Type '{type.FullName}' is a delegate; delegates are not serialized.");
            }

            if (typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || typeof(Pointer).IsAssignableFrom(type))
            {
                throw new SerializationException($"Type '{type.FullName}' describes code or memory; it is not serialized.");
            }

            RequireSerializable(type);
        }

        private static void RequireSerializable(Type type)
        {
            if (!type.IsDefined(typeof(SerializableAttribute), false))
            {
                throw new SerializationException(
                    $"Type '{type.FullName}' in assembly '{type.Assembly.GetName().Name}' is not marked as serializable.");
            }
        }

        private static Type? CollectionBase(Type type, out RecordKind kind)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (!t.IsGenericType)
                {
                    continue;
                }

                var definition = t.GetGenericTypeDefinition();
                if (definition == typeof(List<>))
                {
                    kind = RecordKind.List;
                    return t;
                }

                if (definition == typeof(HashSet<>))
                {
                    kind = RecordKind.Set;
                    return t;
                }

                if (definition == typeof(Dictionary<,>))
                {
                    kind = RecordKind.Dictionary;
                    return t;
                }
            }

            kind = RecordKind.Object;
            return null;
        }

        // Namespace-qualified names with simple assembly names, so the bytes do not change with runtime versions.
        private static string TypeName(Type type)
        {
            if (type.IsArray)
            {
                var rank = type.GetArrayRank();
                return TypeName(type.GetElementType()!) + "[" + new string(',', rank - 1) + "]";
            }

            var assembly = type.Assembly.GetName().Name;
            if (!type.IsGenericType)
            {
                return type.FullName + ", " + assembly;
            }

            var arguments = type.GetGenericArguments().Select(a => "[" + TypeName(a) + "]");
            return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", arguments) + "], " + assembly;
        }
    }
}
