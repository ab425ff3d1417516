using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI;

namespace Game.Modes;

/// <summary>The time and step display over the board, turning red when either runs low.</summary>
public class TimeAndStepCtrl : Behaviour
{
    public Text? GameTimeText;
    public Text? GameTimeAniText;
    public Text? GameStepText;
    /// <summary>−1 in the normal look, 100 in the warning look.</summary>
    public int SetStepStyle = -1;
    /// <summary>−1 in the normal look, else the last second shown in the warning look.</summary>
    public int SetTimeStyle = -1;

    static readonly Color Warning = new(1, 0, 0, 1);
    static readonly Color Recovered = new(0, 1, 0, 1);

    int? _shownTime;

    /// <summary>Shows whole seconds; called every frame by the clock, so an unchanged second costs nothing.</summary>
    public void SetGameTime(int time)
    {
        if (GameTimeText == null || _shownTime == time) return;
        _shownTime = time;
        GameTimeText.text = time / 60 + ":" + (time % 60).ToString("D2");
        if (SetTimeStyle == -1)
        {
            if (time <= 120)
            {
                GameTimeText.color = Warning;
                SetTimeStyle = time;
            }
            return;
        }
        if (time > 120)
        {
            GameTimeText.color = Recovered;
            SetTimeStyle = -1;
            return;
        }
        if (time <= 60 && time != SetTimeStyle)
        {
            if (GameTimeAniText != null)
            {
                GameTimeAniText.text = GameTimeText.text;
                var c = GameTimeAniText.color;
                GameTimeAniText.color = c.WithAlpha(1f);
                GameTimeAniText.transform.localScale = Vector3.One;
                var pulse = GameTimeAniText;
                Tweens.ToAlpha(() => pulse.color, v => pulse.color = v, 0f, 0.8f).SetTarget(pulse);
                GameTimeAniText.transform.DoScale(2f, 0.8f);
            }
            SetTimeStyle = time;
        }
    }

    public void SetGameStep(int step)
    {
        if (GameStepText == null) return;
        GameStepText.text = step.ToString();
        if (SetStepStyle == -1 && step <= 100)
        {
            GameStepText.color = Warning;
            SetStepStyle = 100;
        }
        else if (SetStepStyle != -1 && step > 100)
        {
            GameStepText.color = Recovered;
            SetStepStyle = -1;
        }
    }
}
