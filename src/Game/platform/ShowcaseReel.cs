using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Game.Platform;

/// <summary>
/// The game's own showcase, played in the host's advert overlays: the play backgrounds fade one into
/// the next while a block skin turns in front of them, the next skin showing at each half turn.
/// </summary>
public class ShowcaseReel : Behaviour
{
    public static readonly string[] Backgrounds = { "OnlineRes/BackGround/1001", "OnlineRes/BackGround/1007", "OnlineRes/BackGround/1009", "OnlineRes/BackGround/1012", "OnlineRes/BackGround/1015" };
    public static readonly string[] Skins = { "OnlineRes/SkinTexture_All/4_1", "OnlineRes/SkinTexture_All/13_1", "OnlineRes/SkinTexture_All/25_2", "OnlineRes/SkinTexture_All/61_2", "OnlineRes/SkinTexture_All/86_1" };

    /// <summary>Seconds each background shows before the next fades in.</summary>
    public float BackgroundSeconds = 1.6f;
    /// <summary>Turns of the skin per second.</summary>
    public float TurnsPerSecond = 0.5f;

    public RawImage? Back, Front, Skin;

    float _t;
    int _skin = -1;

    /// <summary>Builds the reel in <paramref name="parent"/>, filling <paramref name="size"/>.</summary>
    public static ShowcaseReel Build(GameObject parent, Vector2 position, Vector2 size)
    {
        var frame = UIBuilder.Add<RawImage>("Showcase", parent.transform, new Vector2(0.5f, 0.5f), position, size);
        frame.color = new Color(0.1f, 0.12f, 0.2f, 1f);
        frame.raycastTarget = false;
        var reel = frame.gameObject.AddComponent<ShowcaseReel>();
        reel.Back = UIBuilder.Fill<RawImage>("Back", frame);
        reel.Front = UIBuilder.Fill<RawImage>("Front", frame);
        float side = MathF.Min(size.X, size.Y) * 0.5f;
        reel.Skin = UIBuilder.Add<RawImage>("Skin", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side));
        foreach (var r in new[] { reel.Back, reel.Front, reel.Skin }) r.raycastTarget = false;
        reel.Restart();
        return reel;
    }

    /// <summary>Starts from the first picture.</summary>
    public void Restart()
    {
        _t = 0;
        _skin = -1;
        Show(0);
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        Show(_t);
    }

    void Show(float t)
    {
        if (Back == null || Front == null || Skin == null) return;
        int n = (int)(t / BackgroundSeconds);
        float within = t / BackgroundSeconds - n;
        Fill(Back, Backgrounds[n % Backgrounds.Length]);
        Fill(Front, Backgrounds[(n + 1) % Backgrounds.Length]);
        // The last third of each background's time fades the next one in.
        Front.color = new Color(1, 1, 1, Math.Clamp((within - 0.66f) * 3f, 0f, 1f));

        // The skin turns about the vertical axis: its width follows the cosine of the angle.
        float turns = t * TurnsPerSecond;
        int half = (int)(turns * 2);
        if (half != _skin)
        {
            _skin = half;
            // A skin picture is a strip of square faces: the first face shows.
            var tex = Load(Skins[half % Skins.Length]);
            Skin.texture = tex;
            Skin.uvRect = tex == null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, MathF.Min(1f, tex.height / (float)tex.width), 1);
        }
        float width = MathF.Abs(MathF.Cos(turns * 2 * MathF.PI));
        // Never quite edge-on: a flat picture turning reads best when it keeps some width.
        Skin.transform.localScale = new Vector3(MathF.Max(0.2f, width), 1, 1);
        float shade = 0.7f + 0.3f * width;
        Skin.color = new Color(shade, shade, shade, 1);
    }

    /// <summary>Shows the middle of a picture in the frame's shape, as a cover does.</summary>
    void Fill(RawImage target, string path)
    {
        var tex = Load(path);
        if (ReferenceEquals(target.texture, tex)) return;
        target.texture = tex;
        if (tex == null) return;
        var size = GetComponent<RectTransform>()?.rect.size ?? Vector2.One;
        float frame = size.X / MathF.Max(1f, size.Y), picture = tex.width / (float)MathF.Max(1, tex.height);
        target.uvRect = frame < picture
            ? new Rect((1 - frame / picture) / 2, 0, frame / picture, 1)
            : new Rect(0, (1 - picture / frame) / 2, 1, picture / frame);
    }

    static Texture2D? Load(string path) => Resources.Load<Texture2D>(path);
}
