namespace Quillmoor.Engine.Tests;

/// <summary>A behaviour that writes each of its steps, with its own label, into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public string label = "";

    public List<string> journal = [];

    /// <summary>Run inside <see cref="OnCreate"/>, after the entry is written.</summary>
    public Action<Probe>? onCreate;

    public Action<Probe>? onUpdate;

    protected internal override void OnCreate()
    {
        journal.Add(label + ".create");
        onCreate?.Invoke(this);
    }

    protected internal override void OnEnable() => journal.Add(label + ".enable");

    protected internal override void OnStart() => journal.Add(label + ".start");

    protected internal override void OnUpdate()
    {
        journal.Add(label + ".update");
        onUpdate?.Invoke(this);
    }

    protected internal override void OnContact(Collider2D other) => journal.Add(label + ".contact:" + other.name);

    protected internal override void OnDisable() => journal.Add(label + ".disable");

    protected internal override void OnRemove() => journal.Add(label + ".remove");
}
