namespace Engine.Skeletal;

/// <summary>Changes what a slot shows: from each key time on, the keyed attachment (none when null).</summary>
public sealed class AttachmentTimeline
{
    readonly float[] _times;
    readonly string?[] _names;

    public AttachmentTimeline(int slot, IReadOnlyList<(float time, string? name)> keys)
    {
        Slot = slot;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = sorted.Select(k => k.time).ToArray();
        _names = sorted.Select(k => k.name).ToArray();
    }

    public int Slot { get; }

    public float LastTime => _times.Length == 0 ? 0f : _times[^1];

    /// <summary>Sets the slot's attachment to the last key at or before <paramref name="time"/>; before the first key it is left alone.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        int k = -1;
        for (int i = 0; i < _times.Length && _times[i] <= time; i++) k = i;
        if (k >= 0) skeleton.Slots[Slot].AttachmentName = _names[k];
    }
}
