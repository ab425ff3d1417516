/*
 * The tests put one background picture on a headless 540 × 960 screen and ask DrawnSize, frame
 * after frame, whether to draw it from a copy and at what size. Screen builds the scene, and its
 * Ask steps the host and then asks once per frame. DrawnSize remembers what it saw between asks,
 * so a test that continues a history passes the same instance again, and one that starts afresh
 * makes a new one.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>
/// Which background pictures are drawn from a copy at their size on screen: a picture drawn whole,
/// upright and smaller than its texture, once it has kept that size for a few draws in a row.
/// </summary>
[Collection(EngineCollection.Name)]
public class DrawnSizeTests
{
    sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host = new() { ScreenWidth = 540, ScreenHeight = 960 };
        public readonly Image Picture;
        /// <summary>
        /// Larger than the screen both ways, so the untouched picture qualifies for a copy; each
        /// test departs from that.
        /// </summary>
        public readonly Texture2D Texture = new(720, 1280, "background");

        public Screen()
        {
            Host.Step();
            var canvas = UIBuilder.Canvas("BgCanvas");
            Picture = UIBuilder.Fill<Image>("BgIcon", canvas);
            Picture.sprite = Sprite.Create(Texture);
            Host.Step();
        }

        /// <summary>
        /// The draw list is built anew on each read, so the item shows the picture as it is now.
        /// Single throws if the picture gives no item or more than one.
        /// </summary>
        public UIDrawItem Item => UIRenderer.BuildDrawList().AllItems().Single(i => ReferenceEquals(i.graphic, Picture));

        /// <summary>Draws (asks) <paramref name="draws"/> times; the answer of each draw, and the size of the last.</summary>
        public (bool[] answers, int width, int height) Ask(DrawnSize sizes, int draws, Action<int>? between = null)
        {
            var answers = new bool[draws];
            int w = 0, h = 0;
            for (int i = 0; i < draws; i++)
            {
                // The change comes before the step, so this frame's draw item already includes it.
                between?.Invoke(i);
                Host.Step();
                answers[i] = sizes.TryGet(Item, out w, out h);
            }
            return (answers, w, h);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_full_window_picture_drawn_smaller_than_its_texture_is_copied_once_its_size_is_steady()
    {
        using var screen = new Screen();
        var (answers, w, h) = screen.Ask(new DrawnSize(), DrawnSize.SteadyFrames + 5);
        Assert.Equal((540, 960), (w, h));
        // The yes comes on ask number SteadyFrames itself: if that were 3, the answers would be
        // no, no, yes, and yes from then on.
        Assert.All(answers.Take(DrawnSize.SteadyFrames - 1), Assert.False);
        Assert.All(answers.Skip(DrawnSize.SteadyFrames - 1), Assert.True);
    }

    [Fact]
    public void A_picture_whose_size_keeps_changing_is_never_copied_until_it_stops()
    {
        using var screen = new Screen();
        var sizes = new DrawnSize();
        var rt = screen.Picture.rectTransform;
        // An animation shrinking it a little on every frame.
        var (growing, _, _) = screen.Ask(sizes, 30, i => rt.sizeDelta = new Vector2(-2 * (i + 1), -2 * (i + 1)));
        Assert.DoesNotContain(true, growing);
        var (still, w, h) = screen.Ask(sizes, DrawnSize.SteadyFrames);
        Assert.True(still[^1]);
        // The last of the 30 changes set sizeDelta to -60 canvas units, which at 0.75 px each is
        // 45 px off both sides: 495 × 915.
        Assert.Equal((540 - 45, 960 - 45), (w, h));
    }

    public static TheoryData<string> NotCopied => new() { "own size", "larger", "turned", "mirrored", "sliced", "part of the texture" };

    [Theory]
    [MemberData(nameof(NotCopied))]
    public void Pictures_that_gain_nothing_or_are_not_one_upright_whole_quad_are_drawn_as_they_are(string kind)
    {
        using var screen = new Screen();
        var picture = screen.Picture;
        var rt = picture.rectTransform;
        // A name without a case would leave the picture untouched, and the test would fail because
        // that picture does get copied.
        switch (kind)
        {
            case "own size":
                // 720 × 1280 in canvas units of 0.75 px: the window's 540 × 960 equals a 540 × 960 texture.
                picture.sprite = Sprite.Create(new Texture2D(540, 960, "exact"));
                break;
            case "larger":
                // 360 × 640 is stretched up to 540 × 960, so a copy at screen size would be larger
                // than the texture.
                picture.sprite = Sprite.Create(new Texture2D(360, 640, "small"));
                break;
            case "turned":
                picture.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
                break;
            case "mirrored":
                picture.transform.localScale = new Vector3(-1, 1, 1);
                break;
            case "sliced":
                // The rect is still the whole texture, so it is the borders and the Sliced type
                // that set this case apart.
                picture.sprite = Sprite.Create(screen.Texture, new Rect(0, 0, 720, 1280), new Vector2(0.5f, 0.5f), 100f, new Vector4(40, 40, 40, 40));
                picture.type = Image.Type.Sliced;
                break;
            case "part of the texture":
                picture.sprite = Sprite.Create(screen.Texture, new Rect(0, 0, 700, 1280), new Vector2(0.5f, 0.5f));
                break;
        }
        // Twice the steady count, so a no can't be put down to asking too few times.
        var (answers, _, _) = screen.Ask(new DrawnSize(), DrawnSize.SteadyFrames * 2);
        Assert.DoesNotContain(true, answers);
    }
}
