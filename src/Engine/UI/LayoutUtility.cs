/*
 * Resolves the minimum, preferred and flexible size that a rectangle's own components ask for,
 * with axis 0 as width and any other value as height. Each getter ends in GetLayoutProperty, which
 * scans the components afresh and keeps no state. In a rebuild, LayoutRebuilder calculates an
 * axis's inputs before its controllers set sizes on it.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0);

    /// <summary>
    /// Minimum and preferred are resolved separately, possibly from different elements, and the
    /// minimum is a floor: minimum 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect)
        => MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0), GetLayoutProperty(rect, static e => e.preferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0);

    public static float GetPreferredHeight(RectTransform rect)
        => MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0), GetLayoutProperty(rect, static e => e.preferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0);

    /// <summary>The value of the highest-priority element with an opinion (the largest among equals), or <paramref name="defaultValue"/>.</summary>
    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        if (rect is null) return 0;
        float best = defaultValue;
        int bestPriority = int.MinValue;
        var comps = rect.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            float v = property(e);
            // Negative means no opinion; the negated test also drops NaN. Skipping before the
            // priority is read lets lower-priority elements still answer.
            if (!(v >= 0)) continue;
            int pr = e.layoutPriority;
            // Priority beats size: 120 at priority 0, then 40 and 60 at priority 1, gives 60.
            if (pr > bestPriority) { bestPriority = pr; best = v; }
            else if (pr == bestPriority && v > best) best = v;
        }
        return best;
    }
}
