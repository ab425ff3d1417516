using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.platform;

/// <summary>A plain button in the middle of a game canvas, to see whether a tap reaches it.</summary>
static class OverlayProbe
{
    public static (Button button, Func<int> clicks) Button(GameObject canvas)
    {
        var go = new GameObject("Probe", canvas.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(300, 300);
        var img = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }
}
