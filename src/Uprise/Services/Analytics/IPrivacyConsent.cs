/// <summary>
/// The player's choices on the privacy panel, for the services that must obey them. Read it at the moment of
/// use, or listen to <see cref="Changed"/>; it is safe to read from any thread.
/// </summary>
public interface IPrivacyConsent
{
    /// <summary>"Personalised ads" is on: the ad client may say consent was given.</summary>
    bool PersonalisedAds { get; }

    /// <summary>"Analytics" is on: the analytics clients may queue and upload.</summary>
    bool Analytics { get; }

    /// <summary>Raised on the main thread when a switch changes.</summary>
    event Action? Changed;
}
