namespace Quillmoor.Engine;

/// <summary>A 2D collider. Only enabled colliders on active objects take part in contacts.</summary>
public abstract class Collider2D : Behaviour, IEngineComponent
{
    private Physics2D? _physics;

    internal int ColliderId;

    /// <summary>The collider's world centre.</summary>
    public Vector2 center => transform.position;

    void IEngineComponent.Attached(Game game)
    {
        _physics = game.Physics;
        _physics.Add(this);
    }

    void IEngineComponent.Detached(Game game) => _physics?.Remove(this);

    internal abstract bool Overlaps(Collider2D other);
}
