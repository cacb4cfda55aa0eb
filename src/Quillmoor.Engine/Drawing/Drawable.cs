namespace Quillmoor.Engine;

/// <summary>A behaviour that draws in world space, through the main camera.</summary>
public abstract class Drawable : Behaviour, IEngineComponent
{
    private Renderer? _renderer;

    /// <summary>Draw order: higher layers cover lower ones.</summary>
    public int sortingOrder;

    /// <summary>Adds what this component draws this frame to the context's list.</summary>
    /// <param name="context">The frame's list and units.</param>
    protected internal abstract void Draw(DrawContext context);

    void IEngineComponent.Attached(Game game)
    {
        _renderer = game.Drawing;
        _renderer.Add(this);
    }

    void IEngineComponent.Detached(Game game) => _renderer?.Remove(this);
}
