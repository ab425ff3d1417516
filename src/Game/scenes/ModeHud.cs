using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// The in-game display of a mode scene around the board: the time and step bar across the top,
/// the pause button under it, the row of the three tool buttons along the bottom (giving way to
/// the Reverse hint while a block is picked), and the two tip banners.
/// </summary>
public static class ModeHud
{
    static readonly string[] ToolPictures = { "UI/Tool_Reverse", "UI/Tool_Reduce", "UI/Tool_Reset", "UI/Tool_Revoke", "UI/Tool_Remove", "UI/Tool_Rerank" };
    static readonly string[] ToolKeys = { "ToolReverse", "ToolReduce", "ToolReset", "ToolRevoke", "ToolRemove", "ToolRerank" };

    public const float ToolSide = 128;

    /// <summary>Width of the board badge and the level name in the middle of the top row, between the pause button and the coins.</summary>
    const float BadgeWidth = 220;

    /// <summary>Wires the HUD of <paramref name="ctrl"/> under <paramref name="canvas"/>; returns the tool row and the Reverse hint.</summary>
    public static (GameObject buttonBase, GameObject reverseBackground) Add(BaseModelCtrl ctrl, GameObject canvas)
    {
        var canvasRt = canvas.GetComponent<RectTransform>()!;
        var tips = ctrl.gameObject.GetComponent<GameTipCtrl>() ?? ctrl.gameObject.AddComponent<GameTipCtrl>();
        var hud = GameHud.Build(canvas, Light.Main, tips);
        ctrl.timeAndStepCtrl = hud.TimeAndSteps;
        // Nothing is shown until the mode knows its limits (a layout level waits for its file).
        ctrl.timeAndStepCtrl.GameTimeText!.text = "";
        ctrl.timeAndStepCtrl.GameStepText!.text = "";
        ctrl.cubeComboCtrl = hud.Combo;
        ctrl.gameTipCtrl = hud.Tips;

        UiKit.Button("PauseButton", canvasRt, ButtonKind.Secondary, "PauseButton", UiKit.TopLeft, new Vector2(UiStyle.Margin + UiStyle.ButtonMinWidth / 2, GameHud.TopRowY), UiStyle.ButtonMinWidth, ctrl.OnSettingClick);

        // The tool row: three round buttons with their names under them.
        var row = UiKit.Rect("ButtonBase", canvasRt, UiKit.Bottom, new Vector2(0, 130), new Vector2(720, 200)).gameObject;
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            var type = ctrl.GameToolTypes[i];
            var button = UiKit.IconButton("Tool" + i, row.GetComponent<RectTransform>()!, ToolPictures[(int)type], UiKit.Centre, new Vector2(-90 + i * 170, 18), () => ctrl.OnPropClick(index), ToolSide);
            // the names stand on the sky picture, so in the dark ink of titles
            var name = UiKit.Translated(ToolKeys[(int)type], button, UiKit.Bottom, new Vector2(0, -26), new Vector2(168, 44), UiStyle.Small, UiStyle.TitleInk);
            name.fontStyle = FontStyle.Bold;
            var tool = button.gameObject.AddComponent<GameToolsCtrl>();
            tool.toolType = type;
            tool.ToolIcon = button.GetComponent<Image>();
            tool.ToolName = name;
            tool.scaleAniEffect = button.transform;
            // The badge inviting to get a charge for a video, while the button holds none.
            var add = UiKit.Image("AddTip", button, UiKit.TopRight, new Vector2(-4, -4), new Vector2(60, 60), UiStyle.ButtonPicture(ButtonKind.Reward), 30);
            UiKit.OnDark(UiKit.Text("Plus", add, UiKit.Centre, new Vector2(0, 4), new Vector2(56, 56), "+", UiStyle.ButtonText, UiStyle.OnDark)).fontStyle = FontStyle.Bold;
            tool.AddTip = add.gameObject;
            ctrl.gameToolsCtrls[i] = tool;
        }

        // While a block is picked for Reverse the row gives way to the hint.
        var hint = UiKit.Toast("ReverseBackground", canvasRt, "ReverseTip", UiKit.Bottom, new Vector2(80, 150), 520);
        hint.gameObject.SetActive(false);
        return (row, hint.gameObject);
    }

    /// <summary>The Normal scene's board badge: "Level 1" on the warm-up box, "Level 2" on the level board.</summary>
    public static GameLevelCtrl AddLevelBadge(GameObject owner, GameObject canvas)
    {
        var rt = canvas.GetComponent<RectTransform>()!;
        var badge = owner.AddComponent<GameLevelCtrl>();
        badge.Level1 = UiKit.Badge("Level1", rt, LanguageManager.Get("LevelLabel") + " 1", UiKit.Top, new Vector2(0, GameHud.TopRowY), BadgeWidth).transform.parent!.gameObject;
        badge.Level2 = UiKit.Badge("Level2", rt, LanguageManager.Get("LevelLabel") + " 2", UiKit.Top, new Vector2(0, GameHud.TopRowY), BadgeWidth).transform.parent!.gameObject;
        badge.Level2.SetActive(false);
        return badge;
    }

    /// <summary>The level's name under the bar (Challenge, Dig and Unlimited), in the language in use.</summary>
    public static Text AddLevelName(GameObject canvas)
    {
        var rt = canvas.GetComponent<RectTransform>()!;
        var label = UiKit.Badge("LevelName", rt, "", UiKit.Top, new Vector2(0, GameHud.TopRowY), BadgeWidth);
        label.gameObject.AddComponent<LevelTitleCtrl>().Label = label;
        return label;
    }
}
