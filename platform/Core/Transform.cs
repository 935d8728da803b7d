using System.Numerics;

namespace Quarnix.Platform.Core;

/// <summary>
/// Position, rotation and scale of an object, with its place in the object tree. A root object's
/// position is stored as written, so game arithmetic on it stays exact to the last bit.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>World position. Children follow their parent's position and scale; rotation is not applied to them.</summary>
    public virtual Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.Position + (localPosition * Parent.LossyScale);
        set
        {
            if (Parent is null)
            {
                localPosition = value;
            }
            else
            {
                var s = Parent.LossyScale;
                localPosition = (value - Parent.Position) / new Vector3(NonZero(s.X), NonZero(s.Y), NonZero(s.Z));
            }
        }
    }

    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("an object cannot be its own ancestor");
            }
        }

        var world = Position;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            Position = world;
        }

        GameObject.HierarchyChanged();
    }

    /// <summary>Moves this object to the end of its parent's children: drawn last, hit first.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == childName)
            {
                return c;
            }
        }

        return null;
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;
}
