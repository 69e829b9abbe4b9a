namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// A drawing place on a bone: the attachments it can show, the one shown in the setup pose and its
/// tint. Slots draw in list order, the first one at the back.
/// </summary>
public sealed class SlotData
{
    readonly List<AttachmentData> _attachments = [];

    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Draw order: 0 is drawn first (furthest back).</summary>
    public int Index { get; }

    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; internal set; } = Color.White;

    /// <summary>Index into <see cref="Attachments"/> shown in the setup pose, or −1 for none.</summary>
    public int SetupAttachment { get; internal set; } = -1;

    public IReadOnlyList<AttachmentData> Attachments => _attachments;

    /// <summary>Index of the attachment of that name in this slot, or −1.</summary>
    public int FindAttachment(string name)
    {
        for (var i = 0; i < _attachments.Count; i++)
        {
            if (_attachments[i].Name == name)
                return i;
        }
        return -1;
    }

    internal void Add(AttachmentData attachment) => _attachments.Add(attachment);
}
