namespace Quillmoor.Device;

/// <summary>
/// The identifiers handed out so far, so that none is handed out twice: a slot number can spell an earlier
/// slot's identifier with its suffix (slot 1000's second identifier is 10000, the first of slot 10000), and two
/// generators read the same millisecond. Every generator on the local clock shares <see cref="Process"/>.
/// </summary>
internal sealed class IssuedIds
{
    private readonly HashSet<ulong> _ids = [];

    public static IssuedIds Process { get; } = new();

    /// <summary>The lock that a generator holds from reading its cache to recording the identifier.</summary>
    public object Gate => _ids;

    /// <summary>Records <paramref name="id"/>; false when it was handed out before.</summary>
    public bool TryTake(string id) => _ids.Add(ulong.Parse(id, System.Globalization.CultureInfo.InvariantCulture));
}
