using Quillmoor.Engine;

namespace Quillmoor.Utils;

/// <summary>
/// A component of which one live instance may exist per concrete type <typeparamref name="T"/>.
/// The first one created takes the slot; one created while the slot holds a live instance removes
/// its whole scene object at the end of the step. Overrides of <see cref="OnCreate"/> and
/// <see cref="OnRemove"/> must call the base hook.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? s_instance;

    /// <summary>For the derived component; the game makes it with AddComponent.</summary>
    protected Singleton()
    {
    }

    /// <summary>The registered instance; reading it never creates or searches for one.</summary>
    public static T? s_Instance
    {
        get => s_instance;
        protected set => s_instance = value;
    }

    /// <summary>True when the slot holds an instance whose object has not been removed.</summary>
    public static bool s_InstanceExists => s_instance is not null && !s_instance.IsRemoved;

    /// <summary>Registers this instance, or removes its object when another instance is registered.</summary>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not this component's own type.</exception>
    protected override void OnCreate()
    {
        if (s_InstanceExists)
        {
            gameObject.Remove();
            return;
        }

        // A type parameter other than the component's own type fails here with an invalid cast.
        s_instance = (T)(object)this;
    }

    /// <summary>Empties the slot when it holds this instance.</summary>
    protected override void OnRemove()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
