namespace Uprise.Tests;

/// <summary>A screen manager that gathers and closes everything but opens nothing, for scenes without a start screen.</summary>
internal sealed class PlainUIManager : Core.UIManagerAbstract
{
}
