namespace Quillmoor.Data;

/// <summary>Whether the window smooths its edges by multisampling; it takes the choice when it opens.</summary>
public enum Antialiasing
{
    /// <summary>By the renderer: a graphics card multisamples, a software renderer does not (it costs several times the frame there).</summary>
    Auto,
    On,
    Off,
}
