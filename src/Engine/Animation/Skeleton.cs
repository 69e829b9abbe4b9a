namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: each bone's local and world transform,
/// each slot's attachment, tint and the four world-space corners of its picture. Posing reuses
/// arrays made once here and allocates nothing.
/// <para>A slot's resting attachment starts as the setup one and can be chosen at run time with
/// <see cref="SetAttachment(string, string?)"/> (a character's held item): it shows whenever no
/// playing animation keys that slot, and stays chosen until chosen again.</para>
/// </summary>
public sealed class Skeleton
{
    readonly BoneTransform[] _local;
    readonly Matrix3x2[] _world;
    readonly int[] _attachments;
    readonly int[] _resting;
    readonly Color[] _colors;
    readonly Vector2[] _corners;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _local = new BoneTransform[data.Bones.Count];
        _world = new Matrix3x2[data.Bones.Count];
        _attachments = new int[data.Slots.Count];
        _resting = new int[data.Slots.Count];
        for (var i = 0; i < _resting.Length; i++)
            _resting[i] = data.Slots[i].SetupAttachment;
        _colors = new Color[data.Slots.Count];
        _corners = new Vector2[data.Slots.Count * 4];
        SetToSetupPose();
        UpdateWorldTransforms(Matrix3x2.Identity);
    }

    public SkeletonData Data { get; }

    /// <summary>Puts every bone and tint back to the setup pose and every slot back to its resting attachment.</summary>
    public void SetToSetupPose()
    {
        for (var i = 0; i < _local.Length; i++)
        {
            var b = Data.Bones[i];
            _local[i] = new BoneTransform(b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY);
        }
        for (var i = 0; i < _attachments.Length; i++)
        {
            _attachments[i] = _resting[i];
            _colors[i] = Data.Slots[i].Color;
        }
    }

    /// <summary>
    /// Composes bone transforms down the hierarchy under <paramref name="rootTransform"/> (the
    /// skeleton object's world transform, mirrored when its x scale is negative) and places every
    /// shown picture's corners in world space.
    /// </summary>
    public void UpdateWorldTransforms(Matrix3x2 rootTransform)
    {
        for (var i = 0; i < _local.Length; i++)
        {
            var parent = Data.Bones[i].Parent;
            _world[i] = _local[i].ToMatrix() * (parent is null ? rootTransform : _world[parent.Index]);
        }
        for (var s = 0; s < _attachments.Length; s++)
        {
            if (GetAttachment(s) is not { } a)
                continue;
            var m = a.Placement * _world[Data.Slots[s].Bone.Index];
            float left = -a.PivotX * a.Width, right = left + a.Width;
            float bottom = -a.PivotY * a.Height, top = bottom + a.Height;
            _corners[s * 4] = Vector2.Transform(new Vector2(left, bottom), m);
            _corners[s * 4 + 1] = Vector2.Transform(new Vector2(right, bottom), m);
            _corners[s * 4 + 2] = Vector2.Transform(new Vector2(right, top), m);
            _corners[s * 4 + 3] = Vector2.Transform(new Vector2(left, top), m);
        }
    }

    /// <summary>A bone's world transform as of the last <see cref="UpdateWorldTransforms"/>.</summary>
    public Matrix3x2 GetWorldTransform(int bone) => _world[bone];

    /// <summary>A bone's pose relative to its parent (setup plus the applied animations).</summary>
    public BoneTransform GetLocalTransform(int bone) => _local[bone];

    /// <summary>The attachment a slot shows now, or null.</summary>
    public AttachmentData? GetAttachment(int slot)
    {
        var index = _attachments[slot];
        return index < 0 ? null : Data.Slots[slot].Attachments[index];
    }

    /// <summary>A slot's tint now.</summary>
    public Color GetColor(int slot) => _colors[slot];

    /// <summary>
    /// World corners of a slot's picture: bottom-left, bottom-right, top-right, top-left of the image.
    /// Only meaningful while the slot shows an attachment.
    /// </summary>
    public ReadOnlySpan<Vector2> GetCorners(int slot) => _corners.AsSpan(slot * 4, 4);

    /// <summary>World box around every shown picture; false when nothing is shown.</summary>
    public bool TryGetBounds(out Aabb bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        for (var s = 0; s < _attachments.Length; s++)
        {
            if (_attachments[s] < 0)
                continue;
            any = true;
            for (var k = 0; k < 4; k++)
            {
                min = Vector2.Min(min, _corners[s * 4 + k]);
                max = Vector2.Max(max, _corners[s * 4 + k]);
            }
        }
        bounds = any ? new Aabb(min, max) : default;
        return any;
    }

    /// <summary>
    /// Chooses what <paramref name="slotName"/> shows at rest: its attachment of that name, or nothing
    /// for null. Animations that key the slot still override it while they play. Shows from the next
    /// pose (<see cref="SkeletonAnimation.Pose"/>). Throws when the skeleton has no such slot or the slot no such attachment.
    /// </summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = Data.FindSlot(slotName)
            ?? throw new ArgumentException($"{Data.FilePath}: no slot named '{slotName}'.", nameof(slotName));
        var attachment = attachmentName is null ? -1 : slot.FindAttachment(attachmentName);
        if (attachmentName is not null && attachment < 0)
            throw new ArgumentException($"{Data.FilePath}: slot '{slotName}' has no attachment '{attachmentName}'.", nameof(attachmentName));
        _resting[slot.Index] = attachment;
    }

    internal ref BoneTransform LocalPose(int bone) => ref _local[bone];

    /// <summary>What a slot shows for this pose only, as an animation key sets it.</summary>
    internal void ShowAttachment(int slot, int attachment) => _attachments[slot] = attachment;

    internal void SetColor(int slot, Color color) => _colors[slot] = color;
}
