using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Pools;

/// <summary>
/// Base of every pooled element (letter buttons, board cells). Disabling an element returns it to its pool;
/// elements are enabled only through <see cref="Get{T}(World, ObjectTemplate, GameObject, Vector2, float, bool)"/>.
/// </summary>
public abstract class PooledComponent : Component
{
    public int initialPoolSize { get; set; } = 1;
    public int InitialPoolSize => initialPoolSize;

    /// <summary>Invoked every time the element is disabled; its pool registers here.</summary>
    public List<Action> OnDestroyEvent { get; } = new();

    protected override void OnDisable()
    {
        // The element deactivates its own object, so disabling the component alone returns it too.
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        foreach (var callback in OnDestroyEvent.ToArray()) callback();
    }

    /// <summary>An element from the template's pool, activated when <paramref name="enable"/>.</summary>
    public static T Get<T>(World world, ObjectTemplate template, bool enable) where T : PooledComponent
    {
        var element = Pool.GetPool(world, template).Get<T>();
        if (enable) element.GameObject.SetActive(true);
        return element;
    }

    /// <summary>An active element attached to <paramref name="parent"/>, keeping its local placement unless reset.</summary>
    public static T Get<T>(World world, ObjectTemplate template, GameObject parent, bool resetTransform) where T : PooledComponent
    {
        var element = Get<T>(world, template, true);
        element.GameObject.SetParent(parent);
        if (resetTransform)
        {
            element.Transform.LocalPosition = Vector2.Zero;
            element.Transform.Rotation = 0;
        }
        return element;
    }

    /// <summary>An element attached to <paramref name="parent"/> at a local position and rotation.</summary>
    public static T Get<T>(World world, ObjectTemplate template, GameObject parent, Vector2 relativePosition,
        float relativeRotation, bool enable) where T : PooledComponent
    {
        var element = Get<T>(world, template, enable);
        element.GameObject.SetParent(parent);
        element.Transform.LocalPosition = relativePosition;
        element.Transform.Rotation = relativeRotation;
        return element;
    }
}
