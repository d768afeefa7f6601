/// <summary>The game's store pages, opened by the rate-us button: designer configuration, from content/store.json.</summary>
public sealed record StoreLinks(string IosLink, string AndroidLink);
