using System.Numerics;
using System.Runtime.CompilerServices;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Pools;

/// <summary>A screen element made from a template; its removal also runs when its object is destroyed.</summary>
public abstract class PrefabBase : Component
{
    public abstract void DestroyInstance();
}

/// <summary>
/// A template-made element of kind <typeparamref name="T"/>; the world remembers the most recently created
/// instance of each kind. Create operations are called on the template.
/// </summary>
public abstract class PrefabBase<T> : PrefabBase where T : PrefabBase<T>
{
    private static readonly ConditionalWeakTable<World, StrongBox<T?>> Instances = new();
    private bool removing;

    /// <summary>The parent given to the last Create.</summary>
    public GameObject? parent { get; private set; }

    /// <summary>The most recently created instance of <typeparamref name="T"/> in this world.</summary>
    public static T? tInstance(World world) => Instances.TryGetValue(world, out var box) ? box.Value : null;

    private static void SetInstance(World world, T? value) => Instances.GetValue(world, _ => new StrongBox<T?>()).Value = value;

    public static T Create(ObjectTemplate template, GameObject parent, Vector2 position)
    {
        var world = parent.World;
        // The copy becomes the latest instance the moment it is created, before its own start-up runs.
        var go = template.Instantiate(parent);
        var made = go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' makes no {typeof(T).Name}");
        made.parent = parent;
        SetInstance(world, made);
        go.Transform.LocalPosition = position;
        return made;
    }

    public static T Create(ObjectTemplate template, GameObject parent, float posX, float posY) =>
        Create(template, parent, new Vector2(posX, posY));

    public static T Create(ObjectTemplate template, GameObject parent, Vector2 position, float size)
    {
        var t = Create(template, parent, position);
        t.Transform.Size = new Vector2(size, size);
        return t;
    }

    public static T Create(ObjectTemplate template, GameObject parent, Vector2 position, Vector2 size2)
    {
        var t = Create(template, parent, position);
        t.Transform.Size = size2;
        return t;
    }

    public static T Create(ObjectTemplate template, GameObject parent, float posX, float posY, float size) =>
        Create(template, parent, new Vector2(posX, posY), size);

    /// <summary>Creates at (0, radius) turned by <paramref name="angle"/> degrees about the parent's origin.</summary>
    public static T CreateInPolar(ObjectTemplate template, GameObject parent, float radius, float angle) =>
        Create(template, parent, Polar(radius, angle));

    public static void MoveInPolar(World world, float radius, float angle)
    {
        var t = tInstance(world);
        if (t != null && !t.IsDestroyed) t.Transform.LocalPosition = Polar(radius, angle);
    }

    private static Vector2 Polar(float radius, float angle)
    {
        float a = angle * MathF.PI / 180f;
        // (0, radius) rotated about the z axis.
        return new Vector2(-radius * MathF.Sin(a), radius * MathF.Cos(a));
    }

    public Vector2 sizeDelta
    {
        get => Transform.Size;
        set { var t = tInstance(World); if (t != null) t.Transform.Size = value; }
    }

    public Vector2 localPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    public RectF rect => Transform.LocalRect;

    public override void DestroyInstance()
    {
        if (removing) return;
        removing = true;
        var world = World;
        SetInstance(world, null);
        if (!GameObject.IsDestroyed) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (removing) return;
        removing = true;
        // Destroying any instance clears the latest one, as the element's own removal does.
        SetInstance(World, null);
    }
}
