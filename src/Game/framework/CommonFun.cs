using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Tweening;

namespace Game.Framework;

/// <summary>Small shared helpers: the debug log line and the coin flight of the reward counters.</summary>
public static class CommonFun
{
    /// <summary>Scale of a flying coin copy.</summary>
    public const float CoinScale = 0.91f;

    /// <summary>How far (in world units, each way) a coin copy scatters before it flies home.</summary>
    public const float Scatter = 150f;

    /// <summary>Seconds of the scatter leg.</summary>
    public const float ScatterSeconds = 0.3f;

    /// <summary>Writes one debug line: the text of every argument, each followed by two spaces (an absent one gives only the spaces).</summary>
    public static void log(params object?[]? objects)
    {
        var line = new StringBuilder();
        if (objects is null) line.Append("  ");
        else foreach (var o in objects) line.Append(o?.ToString()).Append("  ");
        Log.Write(line.ToString());
    }

    /// <summary>Seconds the homing leg takes from <paramref name="from"/> to <paramref name="to"/>: the squared distance over a million, at most 1.</summary>
    public static float HomingSeconds(Vector2 from, Vector2 to) => MathF.Min(Vector2.DistanceSquared(from, to) / 1000000f, 1f);

    /// <summary>
    /// The coin flight: <paramref name="num"/> copies of <paramref name="obj"/> under
    /// <paramref name="parent"/> start at <paramref name="startpos"/>, scatter up to 150 units each
    /// way in 0.3 s, then fly to <paramref name="endpos"/> (world positions, z 0). Each landing calls
    /// <paramref name="onecallfunc"/> and removes its copy; the last landing also calls
    /// <paramref name="allcallfunc"/> (copies scattered nearer land sooner, so that is not always the
    /// last copy made).
    /// </summary>
    public static void getRewardAni(Vector2 startpos, Vector2 endpos, GameObject obj, Transform parent, int num, EventCallBack? onecallfunc, EventCallBack? allcallfunc)
    {
        if (obj == null || parent == null)
        {
            log("getRewardAni: no coin or no parent; nothing flies");
            return;
        }
        int landed = 0;
        for (int i = 0; i < num; i++)
        {
            var coin = EngineObject.Instantiate(obj);
            coin.SetActive(true);
            coin.transform.localScale = new Vector3(CoinScale, CoinScale, CoinScale);
            coin.transform.SetParent(parent, true);
            coin.transform.position = new Vector3(startpos.X, startpos.Y, 0);
            var p = startpos + new Vector2(300f * GameRandom.value - Scatter, 300f * GameRandom.value - Scatter);
            var flight = Tweens.Sequence();
            flight.Append(coin.transform.DoMove(new Vector3(p.X, p.Y, 0), ScatterSeconds));
            flight.Append(coin.transform.DoMove(new Vector3(endpos.X, endpos.Y, 0), HomingSeconds(p, endpos)));
            flight.AppendCallback(() =>
            {
                onecallfunc?.Invoke();
                if (++landed == num) allcallfunc?.Invoke(); // the last to land, whichever copy that is
                EngineObject.Destroy(coin);
            });
            flight.SetTarget(coin.transform);
        }
    }
}
