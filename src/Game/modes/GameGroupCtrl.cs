using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// Places the host's game-group button over its placeholder icon (the host draws the real button
/// in screen pixels from the top left), and hides it when the placeholder goes.
/// </summary>
public class GameGroupCtrl : Behaviour
{
    public GameObject? GameGroupIcon;
    public RectTransform? GameGroupIconRect;
    public CanvasScaler? scaler;

    public void CreateWxGameGroupButton()
    {
        Log.Write("CreateWxGameGroupButton!!!");
        var rect = GameGroupIconRect ?? GameGroupIcon?.GetComponent<RectTransform>();
        if (rect == null)
        {
            Log.Write("GameGroupCtrl: no placeholder icon; no game-group button");
            return;
        }
        // The icon's place and its size in screen pixels (the canvas scales reference pixels).
        var p = rect.transform.position;
        float k = rect.GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        float w = rect.rect.width * k, h = rect.rect.height * k;
        int x = (int)(p.X - w / 2), y = (int)(Screen.height - p.Y - h / 2);
        MiniGameBase.Instance.CreateGameGroupButton(x, y, (int)w, (int)h);
    }

    protected override void OnDestroy()
    {
        if (MiniGameBase.HasInstance) MiniGameBase.Instance.ShowGameGroupButton(false);
    }
}
