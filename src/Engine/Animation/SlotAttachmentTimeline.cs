namespace WhiskerTrail.Engine.Animation;

/// <summary>Swaps the attachment a slot shows at key times (always stepped).</summary>
public sealed class SlotAttachmentTimeline : Timeline
{
    readonly float[] _times;
    readonly int[] _attachments;

    /// <param name="attachments">Per key: an index into the slot's attachments, or −1 to show nothing.</param>
    internal SlotAttachmentTimeline(SlotData slot, float[] times, int[] attachments)
        : base(times)
    {
        Slot = slot;
        _times = times;
        _attachments = attachments;
    }

    public SlotData Slot { get; }

    internal override void Apply(Skeleton skeleton, float time) =>
        skeleton.ShowAttachment(Slot.Index, _attachments[KeyAt(_times, time)]);
}
