using Engine.Core;
using Game.Data;
using Game.Frontend;

namespace App.Demo;

/// <summary>
/// --achieve-demo KIND: once the menu has settled, counts some wins in the record (two Normal
/// wins, a Dig win and an Arrow win, so that several achievements can be claimed) and opens the achievements panel as its button does: list (the list, claimable rows
/// pulsing at the top), or claim (the list, then at 2 s of game time the first row's level
/// claimed: the badge popup plays).
/// </summary>
public sealed class AchieveDemo : Behaviour
{
    public static readonly string[] Kinds = { "list", "claim" };
    /// <summary>Game seconds at which the claim demo taps its first row.</summary>
    public const float ClaimAt = 2f;

    public string Kind = "list";
    float _waited;
    AchievePnlCtrl? _panel;
    bool _claimed;

    public static void Start(string kind)
    {
        var go = new GameObject("AchieveDemo");
        DontDestroyOnLoad(go);
        go.AddComponent<AchieveDemo>().Kind = kind;
    }

    protected override void Update()
    {
        if (_panel != null)
        {
            if (Kind == "claim" && !_claimed && Time.time >= ClaimAt && _panel.achieveItemCtrls.Count > 0)
            {
                _claimed = true;
                Log.Write("Achieve demo: claiming the first row");
                _panel.achieveItemCtrls[0].OnItemClick();
            }
            return;
        }
        var menu = GameObject.Find("MainMenuCtrl")?.GetComponent<MainMenuCtrl>();
        if (menu == null) return;
        _waited += Time.deltaTime;
        if (_waited < 0.8f) return;
        var point = GameObject.Find("AchieveBtn")?.GetComponent<MainAchievePointCtrl>();
        _panel = point?.achievePnlCtrl as AchievePnlCtrl;
        if (point == null || _panel == null)
        {
            Log.Write("Achieve demo: the menu has no achievements panel");
            enabled = false;
            return;
        }
        PlayerDataManage.WinCount = Math.Max(PlayerDataManage.WinCount, 2);
        PlayerDataManage.DigWinCount = Math.Max(PlayerDataManage.DigWinCount, 1);
        PlayerDataManage.ArrowWinCount = Math.Max(PlayerDataManage.ArrowWinCount, 1);
        Log.Write($"Achieve demo: {Kind}");
        point.OnAchieveClick();
    }
}
