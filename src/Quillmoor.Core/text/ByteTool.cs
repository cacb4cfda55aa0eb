namespace Quillmoor.Text;

/// <summary>Turns object graphs into bytes with <see cref="BinaryObjectWriter"/>.</summary>
public class ByteTool
{
    /// <summary>
    /// Serializes <paramref name="obj"/> with <see cref="BinaryObjectWriter"/> and returns the stream's whole
    /// internal buffer: the bytes written, then zeros up to its capacity (at least 256 bytes).
    /// A type the writer refuses fails with its <see cref="System.Runtime.Serialization.SerializationException"/>.
    /// </summary>
    /// <param name="obj">The root of the graph.</param>
    /// <returns>The stream's whole buffer, zeros after the written bytes.</returns>
    /// <exception cref="System.Runtime.Serialization.SerializationException">The graph holds a type the writer refuses.</exception>
    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode(BinaryObjectWriter.TrimMessage)]
    public static byte[] Object2Bytes(object obj)
    {
        using var stream = new MemoryStream();
        BinaryObjectWriter.Write(stream, obj);
        return stream.GetBuffer();
    }
}
