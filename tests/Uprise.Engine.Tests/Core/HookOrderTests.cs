namespace Uprise.Engine.Tests.Core;

public sealed class HookOrderTests : CoreTest
{
    [Fact]
    public void Hooks_run_in_the_order_components_came_on_whatever_went_off_between()
    {
        HookProbe[] probes = [.. Enumerable.Range(0, 6).Select(i => Make<HookProbe>($"p{i}"))];
        Host.Step();

        probes[1].Enabled = false;
        probes[4].SceneObject.SetActive(false);
        probes[1].Enabled = true;
        probes[0].Enabled = false;
        probes[0].Enabled = true;
        Journal.Clear();
        Host.Step();

        Assert.Equal(["p2.Update", "p3.Update", "p5.Update", "p1.Update", "p0.Update"], Journal.Of("p").Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Many_components_switched_off_and_on_keep_every_hook_once()
    {
        List<HookProbe> probes = [.. Enumerable.Range(0, 300).Select(i => Make<HookProbe>($"q{i}"))];
        Host.Step();
        for (int i = 0; i < probes.Count; i += 3)
        {
            probes[i].Enabled = false;
        }

        for (int i = 0; i < probes.Count; i += 6)
        {
            probes[i].Enabled = true;
        }

        Journal.Clear();
        Host.Step();

        string[] expected = [.. probes.Where((_, i) => i % 3 != 0).Concat(probes.Where((_, i) => i % 6 == 0)).Select(p => $"{p.Name}.Update")];
        Assert.Equal(expected, Journal.Of("q").Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_switched_off_and_on_by_an_earlier_hook_updates_once_in_its_old_place_that_frame()
    {
        var toggler = Make<Toggler>("toggler");
        HookProbe[] probes = [.. Enumerable.Range(0, 4).Select(i => Make<HookProbe>($"p{i}"))];
        Host.Step();
        toggler.Action = () =>
        {
            probes[2].Enabled = false;
            probes[2].Enabled = true;
        };

        Journal.Clear();
        Host.Step();
        Assert.Equal(["p0.Update", "p1.Update", "p2.Update", "p3.Update"], Updates("p"));

        toggler.Action = null;
        Journal.Clear();
        Host.Step();
        Assert.Equal(["p0.Update", "p1.Update", "p3.Update", "p2.Update"], Updates("p"));
    }

    [Fact]
    public void A_pass_that_makes_the_list_grow_while_it_has_a_hole_still_updates_every_later_component_once()
    {
        // The hole is behind the pass: closing it then would move every later component one place back.
        var early = Make<HookProbe>("early");
        var toggler = Make<Toggler>("toggler");
        List<HookProbe> probes = [.. Enumerable.Range(0, 100).Select(i => Make<HookProbe>($"q{i}"))];
        Host.Step();
        toggler.Action = () =>
        {
            early.Enabled = false;
            for (int i = 0; i < 300; i++)
            {
                Make<HookProbe>($"new{i}");
            }
        };

        Journal.Clear();
        Host.Step();

        Assert.Equal([.. probes.Select(p => $"{p.Name}.Update")], Updates("q"));
    }

    [Fact]
    public void A_resting_component_is_passed_by_through_off_and_on_and_updates_in_its_place_once_woken()
    {
        var first = Make<HookProbe>("p0");
        var resting = Make<RestingProbe>("p1");
        var last = Make<HookProbe>("p2");
        Host.Step();
        resting.Rest(true);
        resting.Enabled = false;
        resting.Enabled = true;
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);

        Journal.Clear();
        Host.Step();
        Assert.Equal(["p2.Update", "p0.Update"], Updates("p"));

        resting.Rest(false);
        Journal.Clear();
        Host.Step();
        Assert.Equal(["p2.Update", "p1.Update", "p0.Update"], Updates("p"));
        Assert.Equal(["p2.LateUpdate", "p1.LateUpdate", "p0.LateUpdate"], Journal.Of("p").Where(e => e.EndsWith(".LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_resting_component_woken_by_an_earlier_hook_updates_in_that_same_frame()
    {
        var waker = Make<Toggler>("waker");
        var resting = Make<RestingProbe>("r");
        Host.Step();
        resting.Rest(true);
        Host.Step();
        waker.Action = () => resting.Rest(false);

        Journal.Clear();
        Host.Step();

        Assert.Equal(["r.Update"], Updates("r"));
    }

    private static string[] Updates(string prefix) => [.. Journal.Of(prefix).Where(e => e.EndsWith(".Update", StringComparison.Ordinal))];

    /// <summary>Runs a test's action in its Update, before the components made after it.</summary>
    private sealed class Toggler : Component
    {
        public Action? Action { get; set; }

        protected override void Update() => Action?.Invoke();
    }

    private sealed class RestingProbe : HookProbe
    {
        public void Rest(bool resting) => RestUpdate(resting);
    }
}
