// Counts how much of the public surface of the core, the engine and the framework their XML comments cover:
// a summary per member, each parameter, the return value, and the members that name an exception.
// Usage: dotnet run tools/doc-coverage/doc-coverage.cs [BIN_FOLDER] [--missing]
// BIN_FOLDER holds both assemblies, their XML files and what they reference (default: the desktop program's build).
#:property PublishAot=false
using System.Reflection;
using System.Text;
using System.Xml.Linq;

// Builds the documentation comment ID of each reachable member by reflection and looks it up in
// the XML file beside the assembly, so coverage comes from matching strings, not from reading
// source. For each assembly, PublicMembers walks the exported types, Reachable and IsGenerated
// filter their members, and Parameters, TypeName and TypeId spell the IDs. The main loop then
// tallies which XML elements exist and prints one table row per assembly. An ID spelled
// differently from the XML finds no entry and counts as undocumented, so changes to the ID helpers
// change the figures.
var folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal))
    ?? Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "..", "..", "src", "Quillmoor.Desktop", "bin", "Debug", "net10.0");
var listMissing = args.Contains("--missing");
// Registered before the loop because reading signatures by reflection can load referenced
// assemblies, which are then looked for in the same folder. Null leaves the name unresolved.
AppDomain.CurrentDomain.AssemblyResolve += (_, e) =>
{
    var candidate = Path.Combine(folder, new AssemblyName(e.Name).Name + ".dll");
    return File.Exists(candidate) ? Assembly.LoadFrom(candidate) : null;
};

Console.WriteLine($"{"package",-22} {"members",8} {"summary",9} {"params",15} {"returns",15} {"exceptions",11} {"examples",9}");
foreach (var name in new[] { "Quillmoor.Core", "Quillmoor.Engine", "Quillmoor.Framework" })
{
    var assembly = Assembly.LoadFrom(Path.Combine(folder, name + ".dll"));
    // Keyed by the full ID with its "T:" or "M:" prefix. A repeated ID, or a member element
    // without a name, throws here.
    var docs = XDocument.Load(Path.Combine(folder, name + ".xml")).Descendants("member")
        .ToDictionary(m => (string)m.Attribute("name")!, m => m);
    int members = 0, summaries = 0, parameters = 0, documentedParameters = 0, returning = 0, documentedReturns = 0, exceptions = 0, examples = 0;
    foreach (var (id, member) in PublicMembers(assembly))
    {
        // Without an entry doc is null, and the ?. tests below then all come out as undocumented.
        docs.TryGetValue(id, out var doc);
        // A parameterless constructor without a comment is taken for the one the compiler adds, which has no line to carry one.
        if (doc is null && member is ConstructorInfo { IsStatic: false } c && c.GetParameters().Length == 0)
        {
            continue;
        }

        // Counted only after the skip above, so an omitted constructor does not lower the summary
        // share.
        members++;
        // An inheritdoc element stands in for the summary here, and for parameters and return
        // value below. Whether there is any text to inherit is not checked.
        var hasSummary = doc?.Element("summary") is not null || doc?.Element("inheritdoc") is not null;
        summaries += hasSummary ? 1 : 0;
        var missing = new List<string>();
        if (!hasSummary)
        {
            missing.Add("summary");
        }

        // Constructors enter here too and have their parameters counted, but only a MethodInfo has
        // a return type. An indexer is a PropertyInfo, so its parameters are not counted.
        if (member is MethodBase method)
        {
            foreach (var p in method.GetParameters())
            {
                parameters++;
                var documented = doc?.Elements("param").Any(e => (string?)e.Attribute("name") == p.Name) == true || doc?.Element("inheritdoc") is not null;
                documentedParameters += documented ? 1 : 0;
                if (!documented)
                {
                    missing.Add("param " + p.Name);
                }
            }

            if (method is MethodInfo { ReturnType: var type } && type != typeof(void))
            {
                returning++;
                var documented = doc?.Element("returns") is not null || doc?.Element("inheritdoc") is not null;
                documentedReturns += documented ? 1 : 0;
                if (!documented)
                {
                    missing.Add("returns");
                }
            }
        }

        // Counts members with at least one such element, not the elements themselves; inheritdoc
        // adds nothing here.
        exceptions += doc?.Element("exception") is not null ? 1 : 0;
        examples += doc?.Element("example") is not null ? 1 : 0;
        // Goes to standard error, so the table on standard output can be redirected by itself.
        if (listMissing && missing.Count > 0)
        {
            Console.Error.WriteLine($"{id}: {string.Join(", ", missing)}");
        }
    }

    Console.WriteLine($"{name,-22} {members,8} {Share(summaries, members),9} {documentedParameters + "/" + parameters + " " + Share(documentedParameters, parameters),15} {documentedReturns + "/" + returning + " " + Share(documentedReturns, returning),15} {exceptions,11} {examples,9}");
}

// Multiplying by 100.0 first avoids integer division: 3 of 4 gives "75 %". Rounding to whole
// percents means 249 of 250 shows as "100 %", so the list of missing items is the exact check.
static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:F0} %";

// Every type and member a package user can reach: public, or protected in a type that can be derived from.
static IEnumerable<(string Id, MemberInfo Member)> PublicMembers(Assembly assembly)
{
    // NonPublic is needed to see protected members, which Reachable then sorts from private ones.
    // DeclaredOnly counts an inherited member once, at the type that declares it.
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    foreach (var type in assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
    {
        yield return ("T:" + TypeName(type), type);
        foreach (var member in type.GetMembers(Declared).OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            // Nested public types come from GetExportedTypes themselves, so they are not repeated
            // as members.
            if (!Reachable(member, type) || member is Type || IsGenerated(member, type))
            {
                continue;
            }

            // For a type A.B, Map<T>(T[] items, ref int n) becomes
            // "M:A.B.Map``1(``0[],System.Int32@)". Conversion operators may differ only in return
            // type, so "~" and that type keep their IDs apart.
            var id = member switch
            {
                ConstructorInfo c => "M:" + TypeName(type) + ".#ctor" + Parameters(c),
                MethodInfo m => "M:" + TypeName(type) + "." + m.Name.Replace('.', '#') + (m.IsGenericMethod ? "``" + m.GetGenericArguments().Length : "") + Parameters(m)
                    + (m.Name is "op_Implicit" or "op_Explicit" ? "~" + TypeId(m.ReturnType) : ""),
                PropertyInfo p => "P:" + TypeName(type) + "." + p.Name + (p.GetIndexParameters() is { Length: > 0 } index ? "(" + string.Join(",", index.Select(i => TypeId(i.ParameterType))) + ")" : ""),
                FieldInfo f => "F:" + TypeName(type) + "." + f.Name,
                EventInfo e => "E:" + TypeName(type) + "." + e.Name,
                _ => null,
            };
            if (id is not null)
            {
                yield return (id, member);
            }
        }
    }
}

static bool Reachable(MemberInfo member, Type type)
{
    // Protected internal counts like protected; private protected matches none of the three flags
    // and stays out.
    bool Visible(bool isPublic, bool isFamily, bool isFamilyOrAssembly) => isPublic || ((isFamily || isFamilyOrAssembly) && !type.IsSealed);
    // A property counts when any accessor is reachable, including a protected one; an event is
    // judged by its add accessor.
    return member switch
    {
        MethodBase m => Visible(m.IsPublic, m.IsFamily, m.IsFamilyOrAssembly),
        FieldInfo f => Visible(f.IsPublic, f.IsFamily, f.IsFamilyOrAssembly),
        PropertyInfo p => p.GetAccessors(true).Any(a => Reachable(a, type)),
        EventInfo e => e.AddMethod is { } add && Reachable(add, type),
        _ => false,
    };
}

// Accessors, the compiler's record, enum and delegate members, and an enum's value field are documented through their owner or not at all.
static bool IsGenerated(MemberInfo member, Type type) =>
    (member is MethodInfo m && (m.IsSpecialName && !m.Name.StartsWith("op_", StringComparison.Ordinal))) ||
    member.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) ||
    (type.IsEnum && member.Name == "value__") ||
    (member is ConstructorInfo { IsStatic: true }) ||
    (type.IsSubclassOf(typeof(Delegate)) && member is MethodBase) ||
    (type.IsEnum && member is MethodBase) ||
    (member is MethodInfo { Name: "<Clone>$" or "Deconstruct" or "PrintMembers" } && type.GetMethod("<Clone>$") is not null);

// An empty list yields no parentheses, as in the XML IDs.
static string Parameters(MethodBase method) =>
    method.GetParameters() is { Length: > 0 } ps ? "(" + string.Join(",", ps.Select(p => TypeId(p.ParameterType))) + ")" : "";

// Keeps the arity suffix of a generic definition, such as "List`1", and writes nested types with a
// dot.
static string TypeName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

// Each call peels one layer and appends its mark, so ref int[] becomes "System.Int32[]@".
static string TypeId(Type type)
{
    if (type.IsByRef)
    {
        return TypeId(type.GetElementType()!) + "@";
    }

    if (type.IsArray)
    {
        // A two-dimensional int array becomes "System.Int32[0:,0:]".
        return TypeId(type.GetElementType()!) + (type.GetArrayRank() == 1 ? "[]" : "[" + string.Join(",", Enumerable.Repeat("0:", type.GetArrayRank())) + "]");
    }

    if (type.IsPointer)
    {
        return TypeId(type.GetElementType()!) + "*";
    }

    if (type.IsGenericParameter)
    {
        // One backtick marks a parameter of the type, two a parameter of the method, followed by
        // its zero-based position.
        return (type.DeclaringMethod is null ? "`" : "``") + type.GenericParameterPosition;
    }

    if (type.IsGenericType)
    {
        var definition = type.GetGenericTypeDefinition();
        var name = new StringBuilder((definition.FullName ?? definition.Name).Replace('+', '.'));
        // Cuts the arity suffix, since the arguments follow in braces: Dictionary<string, int>
        // ends as "System.Collections.Generic.Dictionary{System.String,System.Int32}".
        name.Length = name.ToString().IndexOf('`', StringComparison.Ordinal) is var tick and >= 0 ? tick : name.Length;
        return name + "{" + string.Join(",", type.GetGenericArguments().Select(TypeId)) + "}";
    }

    return TypeName(type);
}
