using System.Numerics;
using Uprise.Engine;

/// <summary>
/// Builds the house ads' own canvas, above the game and its UI and kept across scenes: the banner strip at the
/// bottom centre, the MREC card at the centre right, and the full-window layer of the interstitial and the
/// rewarded ad with its countdown, close button, progress ring and the lose-the-reward question.
/// </summary>
internal static class HouseAdLayout
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 1000;

    /// <summary>
    /// Shared with the overlay, which lights floor(progress * 36) dots: half the time lights 18.
    /// One count sizes the array and scales the progress, so a full ring and the reward coincide.
    /// </summary>
    public const int RingDotCount = 36;

    public const string ConfirmQuestion = "Close and lose the reward?";

    private const float RingRadius = 330f;
    private const float ButtonFontSize = 56f;

    private static readonly Color s_tagColor = Color.FromHex("FFC93C");
    private static readonly Color s_inkColor = Color.FromHex("1D2A4A");
    private static readonly Color s_backdropColor = Color.FromHex("141B33");
    private static readonly Color s_dimColor = Color.FromHex("2A3152").WithAlpha(0.7f);

    public static HouseAdView Build(Func<string, Sprite> sprites)
    {
        Canvas canvas = UIBuilder.CreateCanvas("HouseAds", SortOrder);
        canvas.SceneObject.DontDestroyOnLoad();
        Transform root = canvas.Transform;

        (SceneObject banner, Label bannerText) = BuildBanner(root, sprites);
        (SceneObject mrec, Label mrecText) = BuildMrec(root, sprites);

        // Opaque: nothing of the game shows, or takes a tap, while a full-window ad is up.
        RectTransform layer = UIBuilder.CreateStretched("FullWindow", root);
        // A plain colour, not a stretched picture: a picture's filtered border would let the game show at the edges.
        layer.SceneObject.AddComponent<Image>().Color = s_backdropColor;
        Tag(layer, UIAnchor.TopLeft, new Vector2(40, -40));
        Image picture = UIBuilder.CreateImage("Picture", layer, UIAnchor.Center, new Vector2(0, 160), new Vector2(520, 520), null);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        Label title = UIBuilder.CreateLabel("Title", layer, "", UIAnchor.Center, new Vector2(0, -330), new Vector2(1000, 130), 84f);
        Label line = UIBuilder.CreateLabel("Line", layer, "", UIAnchor.Center, new Vector2(0, -450), new Vector2(900, 120), 44f);
        Label countdown = UIBuilder.CreateLabel("Countdown", layer, "", UIAnchor.Bottom, new Vector2(0, 260), new Vector2(1000, 100), 52f);
        countdown.Color = s_tagColor;
        Button close = UIBuilder.CreateButton("CloseButton", layer, UIAnchor.TopRight, new Vector2(-40, -40), new Vector2(140, 140), sprite: sprites("icon.close"));
        close.IsDefaultSelection = true;

        var dots = new Image[RingDotCount];
        for (int i = 0; i < RingDotCount; i++)
        {
            // Clockwise from the top, as a clock's hand runs.
            float angle = MathF.PI * 0.5f - (i * 2f * MathF.PI / RingDotCount);
            Vector2 at = new Vector2(0, 160) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * RingRadius);
            Image dot = UIBuilder.CreateImage("RingDot", layer, UIAnchor.Center, at, new Vector2(34, 34), sprites("ad.dot"));
            dot.RaycastTarget = false;
            dots[i] = dot;
        }

        (RectTransform confirm, Button confirmClose, Button resume) = BuildConfirm(layer, sprites);
        layer.SceneObject.SetActive(false);

        // Catches the second tap of a quick double tap on the close button, which would land on whatever lies under it.
        RectTransform shield = UIBuilder.CreateStretched("AfterCloseShield", root);
        shield.SceneObject.AddComponent<Image>().Color = Color.Clear;
        shield.SceneObject.SetActive(false);
        return new HouseAdView
        {
            Canvas = canvas,
            Sprites = sprites,
            Banner = banner,
            BannerText = bannerText,
            Mrec = mrec,
            MrecText = mrecText,
            FullWindow = layer,
            AfterCloseShield = shield,
            Title = title,
            Line = line,
            Picture = picture,
            Countdown = countdown,
            CloseButton = close,
            RingDots = dots,
            Confirm = confirm,
            ConfirmCloseButton = confirmClose,
            ResumeButton = resume,
        };
    }

    private static (SceneObject, Label) BuildBanner(Transform root, Func<string, Sprite> sprites)
    {
        // The place is fixed here, as the client does not pass on the AdViewPosition it is given.
        Image strip = UIBuilder.CreateImage("Banner", root, UIAnchor.Bottom, new Vector2(0, 0), new Vector2(1080, 150), sprites("ad.strip"));

        // The views show over the game without taking its taps: a house banner has nowhere to send a click.
        strip.RaycastTarget = false;
        Tag(strip.RectTransform, UIAnchor.Left, new Vector2(24, 0));
        // Set 60 right of centre, the 900-wide text starts 150 in from the strip's left edge,
        // leaving room for the tag.
        Label text = UIBuilder.CreateLabel("Text", strip.Transform, "", UIAnchor.Center, new Vector2(60, 0), new Vector2(900, 120), 46f);
        strip.SceneObject.SetActive(false);
        return (strip.SceneObject, text);
    }

    private static (SceneObject, Label) BuildMrec(Transform root, Func<string, Sprite> sprites)
    {
        Image card = UIBuilder.CreateImage("Mrec", root, UIAnchor.Right, new Vector2(-20, 0), new Vector2(300, 250), sprites("ad.strip"));
        card.RaycastTarget = false;
        Tag(card.RectTransform, UIAnchor.TopLeft, new Vector2(14, -14));
        Label text = UIBuilder.CreateLabel("Text", card.Transform, "", UIAnchor.Center, new Vector2(0, -20), new Vector2(270, 170), 34f);
        card.SceneObject.SetActive(false);
        return (card.SceneObject, text);
    }

    private static (RectTransform, Button, Button) BuildConfirm(Transform layer, Func<string, Sprite> sprites)
    {
        RectTransform confirm = UIBuilder.CreateStretched("Confirm", layer);
        confirm.SceneObject.AddComponent<Image>().Color = s_dimColor;
        Image panel = UIBuilder.CreateImage("Panel", confirm, UIAnchor.Center, Vector2.Zero, new Vector2(880, 620), sprites("panel"));
        Label question = UIBuilder.CreateLabel("Question", panel.Transform, ConfirmQuestion, UIAnchor.Top, new Vector2(0, -80), new Vector2(760, 220), 60f);
        question.Color = s_inkColor;
        Button closeAnyway = UIBuilder.CreateButton("CloseAnywayButton", panel.Transform, UIAnchor.Bottom, new Vector2(-200, 70), new Vector2(340, 140), "CLOSE", sprites("button.grey"));
        Button resume = UIBuilder.CreateButton("ResumeButton", panel.Transform, UIAnchor.Bottom, new Vector2(200, 70), new Vector2(340, 140), "RESUME", sprites("button.green"));
        resume.IsDefaultSelection = true;
        closeAnyway.SceneObject.GetComponentInChildren<Label>()!.FontSize = ButtonFontSize;
        resume.SceneObject.GetComponentInChildren<Label>()!.FontSize = ButtonFontSize;
        confirm.SceneObject.SetActive(false);
        return (confirm, closeAnyway, resume);
    }

    // Every house ad says it is one.
    private static void Tag(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        Label tag = UIBuilder.CreateLabel("AdTag", parent, "AD", anchor, position, new Vector2(90, 56), 40f);
        tag.Color = s_tagColor;
    }
}
