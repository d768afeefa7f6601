/*
 * Checks that values set in AddComponent's callback are there when Awake runs, both on an active
 * object and on one that wakes only when it is activated later.
 */
namespace Uprise.Engine.Tests.Core;

public sealed class SetUpValuesTests
{
    private sealed class Reader : Component
    {
        public int Value;

        /// <summary>
        /// Stays -1 until Awake runs, which tells "not woken yet" from a value seen.
        /// </summary>
        public int SeenAtAwake = -1;

        protected override void Awake() => SeenAtAwake = Value;
    }

    [Fact]
    public void Values_set_up_with_the_component_are_in_place_when_it_wakes()
    {
        using var host = new HeadlessHost();
        var live = new SceneObject("Live").AddComponent<Reader>(r => r.Value = 7);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var later = hidden.AddComponent<Reader>(r => r.Value = 9);

        Assert.Equal(7, live.SeenAtAwake);
        Assert.Equal(-1, later.SeenAtAwake);
        hidden.SetActive(true);
        Assert.Equal(9, later.SeenAtAwake);
    }
}
