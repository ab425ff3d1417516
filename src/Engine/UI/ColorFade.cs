/*
 * Pairs one fade's fixed settings with its progress: after construction only Elapsed can change,
 * and whoever runs the fade must advance it.
 */
using Engine.Maths;

namespace Engine.UI;

/// <summary>A running tint fade of a graphic.</summary>
internal sealed class ColorFade
{
    public ColorFade(Color from, Color to, float duration, bool unscaled)
    {
        From = from; To = to; Duration = duration; Unscaled = unscaled;
    }

    public Color From { get; }
    public Color To { get; }
    public float Duration { get; }
    public bool Unscaled { get; }
    public float Elapsed;
}
