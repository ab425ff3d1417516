/*
 * Times three pieces of reward logic without drawing: checking a wrong redeem code, granting goods
 * and finding the code in an invitation text. Run works on a settings store in a temporary folder,
 * and closes and deletes it at the end even if a step throws.
 */
using Engine.Hosting;
using Engine.Storage;
using Game.Data;
using Game.Frontend;
using Game.Net;
using Game.Platform;

namespace Bench;

/// <summary>The reward panels' work outside drawing: a redeem code's check, a gift's grant, a pasted invitation read.</summary>
public sealed class RewardsBench : IBenchmark
{
    public string Name => "rewards";
    public string Description => "a redeem code checked against the three stored hashes, a gift's goods granted, an invitation's code found";

    public void Run(Measure measure)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new HeadlessHost(rethrowErrors: false);
            StoredSettings.Open(dir);
            PlayerDataManage.ResetRunStatics();
            var codes = RedeemCode.ParseAll(GameConfig.DefaultRedeemCodes);
            long sink = 0;
            // PBKDF2 is slow by design, so this step has its own Measure with 3 warm-up and 30
            // timed rounds.
            new Measure { Rounds = 30, WarmupRounds = 3, WarmupMilliseconds = 0 }
                .Time("RedeemCode.IndexOf of a wrong code (three PBKDF2 hashes; the confirm button's cost)", () => sink += RedeemCode.IndexOf(codes, "NOTACODE"));
            var coin = new GoodListItem { Id = "coin", Num = 100 };
            var skin = new GoodListItem { Id = "skin_31", Num = 1 };
            measure.Time("GitfPnlCtrl.Grant of 100 coins and a skin (durable writes)", () =>
            {
                GitfPnlCtrl.Grant(coin);
                GitfPnlCtrl.Grant(skin);
            });
            string pasted = InviteCode.ShareText("0123456789abcdef");
            // The text is built once outside the timing. A null result would throw at Length, so a
            // code that is not found ends the run.
            measure.Time("InviteCode.Find in a pasted invitation", () => sink += InviteCode.Find(pasted)!.Length);
            GC.KeepAlive(sink);
        }
        finally
        {
            StoredSettings.Close();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
