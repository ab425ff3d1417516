using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Scenes;

namespace App.Demo;

/// <summary>
/// "CoinFlightDemo": a reward paid into the coin counter, to look at the coin flight in the window.
/// At 0.5 s the win sound plays (through the game's sound players); at 1 s ten coins leave the
/// reward card, scatter, and fly to the counter at the top, which counts up by one per coin and
/// pulses its icon. Nothing else plays (no music), so the window test hears the win sound alone.
/// </summary>
public static class CoinFlightDemo
{
    public const string SceneName = "CoinFlightDemo";
    public const int Coins = 10;
    public const int StartCoins = 100;
    public const float SoundAt = 0.5f;
    public const float FlightAt = 1f;

    // The game's colours: sky, HUD bar, text on light.
    static readonly Color Sky = new(0x8E / 255f, 0xC9 / 255f, 0xF0 / 255f, 1f);
    static readonly Color HudBar = new(0x2E / 255f, 0x5A / 255f, 0x8A / 255f, 0.8f);
    static readonly Color Title = new(0x3B / 255f, 0x2F / 255f, 0x4A / 255f, 1f);

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Sky;
        EffectManager.Ensure();

        var canvas = SceneCommon.AddCanvas("Canvas", 0);
        var coinSprite = UIBuilder.SpriteOf("UI/Icon_Coin");

        // The coin counter across the top.
        var bar = UIBuilder.Add<Image>("CoinBar", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(320, 96));
        bar.color = HudBar;
        bar.raycastTarget = false;
        var icon = UIBuilder.Add<Image>("CoinIcon", bar, new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(76, 76));
        icon.sprite = coinSprite;
        icon.raycastTarget = false;
        var count = SceneCommon.AddText("CoinCount", bar.gameObject, new Vector2(0.5f, 0.5f), new Vector2(36, 0), new Vector2(200, 80), StartCoins.ToString(), 44, Color.white);

        // The reward card in the middle.
        var card = UIBuilder.Add<Image>("RewardCard", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(480, 400));
        card.sprite = UIBuilder.SpriteOf("UI/Panel", new Vector4(64, 64, 64, 64));
        card.type = Image.Type.Sliced;
        card.raycastTarget = false;
        var reward = UIBuilder.Add<Image>("RewardCoin", card, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(150, 150));
        reward.sprite = coinSprite;
        reward.raycastTarget = false;
        SceneCommon.AddText("RewardText", card.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, -105), new Vector2(400, 70), "+" + Coins, 48, Title);

        // The coin that is copied for the flight, hidden.
        var coin = UIBuilder.Add<Image>("FlyCoin", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        coin.sprite = coinSprite;
        coin.raycastTarget = false;
        coin.gameObject.SetActive(false);

        var runner = canvas.AddComponent<Runner>();
        runner.Counter = count;
        runner.Icon = icon.transform;
        runner.From = reward.transform;
        runner.Coin = coin.gameObject;
    }

    sealed class Runner : Behaviour
    {
        public Text? Counter;
        public Transform? Icon, From;
        public GameObject? Coin;
        int _coins = StartCoins;

        protected override void Start()
        {
            Invoke(() =>
            {
                EffectManager.Instance?.PlaySound(SoundType.Win, false);
                Log.Write($"Coin demo: win sound at {Time.time:0.00} s");
            }, SoundAt);
            Invoke(Fly, FlightAt);
        }

        void Fly()
        {
            var from = From!.position;
            var to = Icon!.position;
            Log.Write($"Coin demo: {Coins} coins fly from ({from.X:0}, {from.Y:0}) to ({to.X:0}, {to.Y:0}) at {Time.time:0.00} s");
            CommonFun.getRewardAni(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), Coin!, transform, Coins, Landed,
                () => Log.Write($"Coin demo: all coins landed at {Time.time:0.00} s, {_coins} coins"));
        }

        void Landed()
        {
            _coins++;
            Counter!.text = _coins.ToString();
            var icon = Icon!;
            icon.DoKill(true);
            icon.localScale = Vector3.One;
            icon.DoScale(1.25f, 0.08f).SetLoops(2, LoopType.Yoyo);
        }
    }
}
