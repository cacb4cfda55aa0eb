/*
 * Supplies the serializable object whose bytes the object digest tests hash.
 */
namespace Quillmoor.Tests.Text;

[Serializable]
internal sealed class SerializableSample
{
    public string Name = "";
    public int Size;
    public SerializableSample? Next;
    public object? Extra;

    [NonSerialized]
    public int Scratch;
}
