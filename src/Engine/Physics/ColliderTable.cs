using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// What the step reads of every collider in physics, in flat arrays by slot: the box
/// the broadphase tests, and apart from them the number, kind, owner and world shape the pushes and
/// contacts test once a box is hit. A collider keeps its slot while it is in physics; the step reads
/// these arrays and goes to the collider itself only to tell it of a contact. At thousands of
/// colliders the colliders, their objects and their shapes' arrays lie scattered over megabytes of
/// heap, and reading them for every neighbour of every moving body cost more in cache misses than
/// the tests.
/// </summary>
internal sealed class ColliderTable
{
    /// <summary>A collider's number in a slot that holds none: registration numbers start at 1.</summary>
    const int NoSequence = 0;

    readonly Stack<int> _freeSlots = new();
    Aabb[] _boxes = new Aabb[64];
    // Apart from the shapes: every candidate's number and kind are tested, few candidates' shapes.
    Kind[] _kinds = new Kind[64];
    Shape[] _shapes = new Shape[64];
    SceneObject?[] _owners = new SceneObject?[64];
    Collider?[] _colliders = new Collider?[64];
    // A bit a slot: the colliders the step's contact pass found changed, walked in slot order.
    ulong[] _changed = new ulong[1];

    /// <summary>Slots handed out so far, free ones included: every live slot is below it.</summary>
    public int SlotCount { get; private set; }

    public int LiveCount => SlotCount - _freeSlots.Count;

    /// <summary>Gives <paramref name="c"/> a slot and fills it from the collider as it stands.</summary>
    public void Take(Collider c)
    {
        if (!_freeSlots.TryPop(out var slot))
        {
            slot = SlotCount++;
            if (slot == _boxes.Length)
                Resize(slot * 2);
        }
        c.Slot = slot;
        _colliders[slot] = c;
        _owners[slot] = c.SceneObject;
        Refresh(c);
    }

    public void Free(Collider c)
    {
        var slot = c.Slot;
        _colliders[slot] = null;
        _owners[slot] = null;
        _kinds[slot] = default;
        _freeSlots.Push(slot);
    }

    /// <summary>Copies the collider's number, kind, bounds and world shape into its slot.</summary>
    public void Refresh(Collider c)
    {
        ref var s = ref _shapes[c.Slot];
        var flags = (c.IsTrigger ? Flag.Trigger : 0) | (c.HasBody ? Flag.Body : 0);
        _boxes[c.Slot] = c.Bounds;
        s.Count = 0;
        if (c.PieceCount == 1)
        {
            var piece = c.Piece(0);
            if (piece.IsCircle)
            {
                s.Points[0] = piece.Center;
                s.Radius = piece.Radius;
                flags |= Flag.Inline;
            }
            else if (piece.Points.Length <= Shape.MaxPoints)
            {
                piece.Points.CopyTo(s.Points);
                s.Count = (byte)piece.Points.Length;
                flags |= Flag.Inline;
            }
        }
        _kinds[c.Slot] = new Kind(c.Sequence, flags);
    }

    public Collider Collider(int slot) => _colliders[slot]!;

    public Collider? ColliderOrNull(int slot) => _colliders[slot];

    public SceneObject Owner(int slot) => _owners[slot]!;

    public int Sequence(int slot) => _kinds[slot].Sequence;

    /// <summary>The slot holds the collider numbered <paramref name="sequence"/>.</summary>
    public bool IsLive(int slot, int sequence) => slot >= 0 && _kinds[slot].Sequence == sequence && sequence != NoSequence;

    public ref readonly Aabb Bounds(int slot) => ref _boxes[slot];

    public bool IsTrigger(int slot) => (_kinds[slot].Flags & Flag.Trigger) != 0;

    public bool HasBody(int slot) => (_kinds[slot].Flags & Flag.Body) != 0;

    public bool IsChanged(int slot) => (_changed[slot >> 6] & (1UL << slot)) != 0;

    public void SetChanged(int slot) => _changed[slot >> 6] |= 1UL << slot;

    /// <summary>The first slot from <paramref name="slot"/> on that is marked changed, or -1.</summary>
    public int NextChanged(int slot)
    {
        var word = slot >> 6;
        var words = (SlotCount + 63) >> 6;
        if (word >= words)
            return -1;
        var bits = _changed[word] & (ulong.MaxValue << slot);
        while (bits == 0)
        {
            if (++word >= words)
                return -1;
            bits = _changed[word];
        }
        return (word << 6) + BitOperations.TrailingZeroCount(bits);
    }

    public void ClearChanged() => Array.Clear(_changed, 0, (SlotCount + 63) >> 6);

    /// <summary>Convex pieces of the slot's shape: one kept here, or the collider's own for a chain.</summary>
    public int PieceCount(int slot) => (_kinds[slot].Flags & Flag.Inline) != 0 ? 1 : _colliders[slot]!.PieceCount;

    public ShapeView Piece(int slot, int index)
    {
        if ((_kinds[slot].Flags & Flag.Inline) == 0)
            return _colliders[slot]!.Piece(index);
        ref var s = ref _shapes[slot];
        return s.Count == 0
            ? ShapeView.Circle(s.Points[0], s.Radius)
            : ShapeView.Polygon(MemoryMarshal.CreateReadOnlySpan(ref s.Points[0], s.Count));
    }

    /// <summary>
    /// Moves every live slot to the place <paramref name="order"/> lists it at (the first
    /// <see cref="LiveCount"/> places), so slots near in space are near in memory; returns the new
    /// slot of each old one, -1 for the free ones. Called between steps, when no slot is marked changed.
    /// </summary>
    public int[] Renumber(int[] order)
    {
        var renumbered = new int[SlotCount];
        Array.Fill(renumbered, -1);
        var boxes = new Aabb[_boxes.Length];
        var kinds = new Kind[_kinds.Length];
        var shapes = new Shape[_shapes.Length];
        var owners = new SceneObject?[_owners.Length];
        var colliders = new Collider?[_colliders.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var old = order[i];
            renumbered[old] = i;
            boxes[i] = _boxes[old];
            kinds[i] = _kinds[old];
            shapes[i] = _shapes[old];
            owners[i] = _owners[old];
            colliders[i] = _colliders[old];
            colliders[i]!.Slot = i;
        }
        (_boxes, _kinds, _shapes, _owners, _colliders) = (boxes, kinds, shapes, owners, colliders);
        _freeSlots.Clear();
        SlotCount = order.Length;
        return renumbered;
    }

    void Resize(int length)
    {
        Array.Resize(ref _boxes, length);
        Array.Resize(ref _kinds, length);
        Array.Resize(ref _shapes, length);
        Array.Resize(ref _owners, length);
        Array.Resize(ref _colliders, length);
        Array.Resize(ref _changed, (length + 63) >> 6);
    }

    [Flags]
    enum Flag : byte
    {
        Trigger = 1,
        Body = 2,
        // The shape is kept here; otherwise the collider's own pieces are read (edge chains).
        Inline = 4,
    }

    /// <summary>A slot's shape: a polygon of up to four world points, or a circle (no points) round the first.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    struct Shape
    {
        public const int MaxPoints = 4;

        public Points Points;
        public float Radius;
        public byte Count;
    }

    /// <summary>A slot's collider number (<see cref="NoSequence"/> when free) and kind.</summary>
    readonly record struct Kind(int Sequence, Flag Flags);

    [InlineArray(Shape.MaxPoints)]
    struct Points
    {
        Vector2 _first;
    }
}
