using Uprise.Engine;

/// <summary>The pieces of the house ads' layer that change while an ad is up; built once by <see cref="HouseAdLayout"/>.</summary>
internal sealed class HouseAdView
{
    public required Canvas Canvas { get; init; }

    public required Func<string, Sprite> Sprites { get; init; }

    public required SceneObject Banner { get; init; }

    public required Label BannerText { get; init; }

    public required SceneObject Mrec { get; init; }

    public required Label MrecText { get; init; }

    /// <summary>The full-window layer; it catches every tap so none reaches the game beneath.</summary>
    public required RectTransform FullWindow { get; init; }

    /// <summary>A clear layer over everything, up for a moment after a full-window ad closes.</summary>
    public required RectTransform AfterCloseShield { get; init; }

    public required Label Title { get; init; }

    public required Label Line { get; init; }

    public required Image Picture { get; init; }

    /// <summary>Seconds left before an interstitial may be closed, or the rewarded ad's time to its reward.</summary>
    public required Label Countdown { get; init; }

    public required Button CloseButton { get; init; }

    /// <summary>The rewarded ad's progress: dots around the picture, lit in turn.</summary>
    public required Image[] RingDots { get; init; }

    public required RectTransform Confirm { get; init; }

    public required Button ConfirmCloseButton { get; init; }

    public required Button ResumeButton { get; init; }

    public Sprite PictureOf(HousePromo promo) => Sprites(promo.Picture);
}
